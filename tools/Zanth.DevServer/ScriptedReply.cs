namespace Zanth.DevServer;

/// <summary>One reply of a script: command, number (null: the request's number), payload and frame flags.</summary>
public sealed record ScriptedReply(string Cmd, int? Number, byte[] Payload, bool IsCode = true, bool IsCrc = true, bool IsCompress = true);
