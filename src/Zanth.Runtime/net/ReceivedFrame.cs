namespace Zanth.Net;

/// <summary>One unpacked message frame: command, number (0..65535) and payload.</summary>
public readonly record struct ReceivedFrame(string Cmd, int Number, byte[] Payload);
