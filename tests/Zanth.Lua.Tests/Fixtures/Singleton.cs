namespace Zanth.Lua.Tests.Fixtures;

public class Singleton<T> where T : new()
{
    private static T? s_instance;

    public static T Instance => s_instance ??= new T();
    public static void DestroyAll() => s_instance = default;
    public static bool Exists => s_instance != null;
}
