using System.Text;
using Zanth.Lua;

[assembly: LuaExposeType(typeof(StringBuilder), Hidden = new[] { "Capacity" })]
