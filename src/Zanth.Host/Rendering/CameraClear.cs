/*
 * Selects a camera's clear mode; a new Camera starts with SolidColor.
 */
namespace Zanth.Host.Rendering;

public enum CameraClear
{
    SolidColor = 0,
    DepthOnly = 1,
    Nothing = 2,
}
