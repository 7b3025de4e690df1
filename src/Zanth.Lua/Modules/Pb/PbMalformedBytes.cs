namespace Zanth.Lua.Modules.Pb;

/// <summary>Bytes that are not the message being decoded; the decoder reports it with the field it was reading.</summary>
internal sealed class PbMalformedBytes(string what) : Exception(what);
