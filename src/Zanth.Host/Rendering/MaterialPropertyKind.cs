/*
 * Tags each material value, so getters of another kind return their default.
 */
namespace Zanth.Host.Rendering;

internal enum MaterialPropertyKind
{
    Float,
    Vector,
    Color,
    Matrix,
    FloatArray,
    Texture,
}
