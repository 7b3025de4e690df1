using Zanth.Host.Geometry;

namespace Zanth.Host.Rendering;

/// <summary>One value of a material's property bag; floats, vectors and colours share <see cref="Value"/>.</summary>
internal readonly record struct MaterialProperty(
    MaterialPropertyKind Kind, Vector4 Value, Matrix4x4 Matrix = default, float[]? Floats = null, ITextureSource? Texture = null);
