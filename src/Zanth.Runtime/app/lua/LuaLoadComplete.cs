using Zanth.Host.Scene;

namespace Zanth.App.Lua;

/// <summary>The scripts' "UIProxy.LoadCompleted": a window's object is ready.</summary>
public delegate void LuaLoadComplete(SceneObject obj, string uiName);
