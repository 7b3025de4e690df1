using Zanth.Host;

namespace Zanth.Scene.Paths;

/// <summary>The path asset: obstacle bits, the block size and the road graph between way points.</summary>
public sealed class MapPathData : EngineObject
{
    public int mapWidth;
    public int mapHeight;
    public int blockWidth;
    public int blockHeight;
    public uint[] obstacles = [];
    public MapRoad[] roads = [];
}
