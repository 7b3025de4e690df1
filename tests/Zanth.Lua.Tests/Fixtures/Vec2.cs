namespace Zanth.Lua.Tests.Fixtures;

[LuaExpose]
public struct Vec2
{
    public float x;
    public float y;

    public Vec2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly float Dot(Vec2 o) => x * o.x + y * o.y;
}
