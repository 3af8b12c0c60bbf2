/*
 * Computes the camera size and root scale that RootManager applies, fitting by height first and
 * shrinking further when the window is too narrow.
 */
namespace Parento.Game.core;

/// <summary>How a screen's root is scaled onto the window; every step in 32-bit floats.</summary>
public readonly record struct ScreenFit(float CameraSize, float Scale)
{
    public static ScreenFit Compute(int width, int height, int screenWidth, int screenHeight, bool isForcedExpand)
    {
        float w = width;
        float h = height;
        float designW = screenWidth;
        float designH = screenHeight;

        float cameraSize = h / 200f;
        float s = h / designH;
        float fitWidth = h * designW / designH;
        if (w < fitWidth)
        {
            // With a 720x1280 design in a 600x1280 window, this is 6.4 * 720 / 1280 * 200 = 720,
            // so the scale becomes 600 / 720, about 0.83.
            float designWorldWidth = cameraSize * designW / designH * 200f;
            s = s * w / designWorldWidth;
        }
        if (!isForcedExpand && s > 1f)
            s = 1f;
        return new ScreenFit(cameraSize, s);
    }
}
