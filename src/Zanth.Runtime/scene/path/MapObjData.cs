using Zanth.Host;

namespace Zanth.Scene.Paths;

/// <summary>The map-object asset: an object-type number per cell, handed to the scripts unchanged.</summary>
public sealed class MapObjData : EngineObject
{
    public int mapWidth;
    public int mapHeight;
    public byte[] objects = [];
}
