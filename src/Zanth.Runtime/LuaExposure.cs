using Zanth.App;
using Zanth.App.Lua;
using Zanth.Audio;
using Zanth.Event;
using Zanth.Host.Assets;
using Zanth.Host.Audio;
using Zanth.Host.Geometry;
using Zanth.Host.Input;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Lua;
using Zanth.Math;
using Zanth.Net;
using Zanth.Resources;
using Zanth.Scene.Paths;
using Zanth.StopWatch;
using Zanth.Timer;
using Zanth.Utils;

// What the scripts reach through require "host". The runtime's own classes and the host types they need are
// listed here, in one place, rather than marked one by one.

[assembly: LuaExposeType(typeof(Zanth.Log.Log))]
[assembly: LuaExposeType(typeof(Zanth.Log.Log.LogLevel))]

[assembly: LuaExposeType(typeof(BaseEvent))]
[assembly: LuaExposeType(typeof(GlobalEvent))]
[assembly: LuaExposeType(typeof(TimerManager))]
[assembly: LuaExposeType(typeof(ZanthTimer))]
[assembly: LuaExposeType(typeof(ZanthProfiler))]
[assembly: LuaExposeType(typeof(Zanth.ReflectionCaller))]
[assembly: LuaExposeType(typeof(XVector2D))]
[assembly: LuaExposeType(typeof(XVector3D))]
[assembly: LuaExposeType(typeof(XVector3F))]
[assembly: LuaExposeType(typeof(DrovoRandom))]
[assembly: LuaExposeType(typeof(Bezier))]
[assembly: LuaExposeType(typeof(MathUtils))]

[assembly: LuaExposeType(typeof(AppBase))]
[assembly: LuaExposeType(typeof(Launcher))]
[assembly: LuaExposeType(typeof(Launcher.ResLoadEnum))]
[assembly: LuaExposeType(typeof(LuaManager))]
[assembly: LuaExposeType(typeof(LuaTimeInfo))]
[assembly: LuaExposeType(typeof(LuaUtils))]
[assembly: LuaExposeType(typeof(GameLuaEvent))]
[assembly: LuaExposeType(typeof(UiProxy))]
[assembly: LuaExposeType(typeof(UiManager))]
[assembly: LuaExposeType(typeof(UIDataElement))]
[assembly: LuaExposeType(typeof(DataElement))]
[assembly: LuaExposeType(typeof(VeskGameManager))]

[assembly: LuaExposeType(typeof(TcpConnectFactory))]
[assembly: LuaExposeType(typeof(ErlTcpConnectFactory))]
[assembly: LuaExposeType(typeof(TcpConnect))]
[assembly: LuaExposeType(typeof(ErlTcpConnect))]
[assembly: LuaExposeType(typeof(EventNumberUtils))]
[assembly: LuaExposeType(typeof(ScramblerSettings))]

[assembly: LuaExposeType(typeof(ResourceManager))]
[assembly: LuaExposeType(typeof(LoadState))]
[assembly: LuaExposeType(typeof(ResManager))]
[assembly: LuaExposeType(typeof(ResInfo))]
[assembly: LuaExposeType(typeof(AtlasInfo))]
[assembly: LuaExposeType(typeof(ResourceLoader))]
[assembly: LuaExposeType(typeof(PrefabPool))]
[assembly: LuaExposeType(typeof(AsyncPrefabPool))]
[assembly: LuaExposeType(typeof(AbManager))]
[assembly: LuaExposeType(typeof(AbInfo))]

[assembly: LuaExposeType(typeof(SceneObject))]
[assembly: LuaExposeType(typeof(Component))]
[assembly: LuaExposeType(typeof(Transform))]
[assembly: LuaExposeType(typeof(RectTransform))]
[assembly: LuaExposeType(typeof(Vector2))]
[assembly: LuaExposeType(typeof(Vector3))]
[assembly: LuaExposeType(typeof(Color))]
[assembly: LuaExposeType(typeof(ResourceFolder))]
[assembly: LuaExposeType(typeof(Canvas))]
[assembly: LuaExposeType(typeof(Graphic))]
[assembly: LuaExposeType(typeof(Label))]
[assembly: LuaExposeType(typeof(Image))]
[assembly: LuaExposeType(typeof(Texture2D))]
[assembly: LuaExposeType(typeof(TextAsset))]
[assembly: LuaExposeType(typeof(Sprite))]
[assembly: LuaExposeType(typeof(TextAnchor))]
[assembly: LuaExposeType(typeof(FontStyle))]
[assembly: LuaExposeType(typeof(Zanth.Host.Input.Input))]
[assembly: LuaExposeType(typeof(KeyCode))]
[assembly: LuaExposeType(typeof(Zanth.Host.Screen), Hidden = new[] { nameof(Zanth.Host.Screen.SetSize) })]
[assembly: LuaExposeType(typeof(Shader))]

[assembly: LuaExposeType(typeof(LuaAudioUtils))]
[assembly: LuaExposeType(typeof(ZanthAudio3D))]
[assembly: LuaExposeType(typeof(AudioClip))]
[assembly: LuaExposeType(typeof(MapManager))]
