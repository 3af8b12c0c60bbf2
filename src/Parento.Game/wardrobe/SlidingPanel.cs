/*
 * Moves a panel sideways as a coroutine and keeps the two flags its subclasses test before they
 * start another slide.
 */
using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;

namespace Parento.Game.wardrobe;

/// <summary>A panel that slides 35 pixels per fixed tick for 15 ticks (525 pixels) between closed and open.</summary>
public abstract class SlidingPanel : Behaviour
{
    public const float StepPixels = 35;
    public const int Steps = 15;

    public bool isMoving;
    public bool isActive;
    public RectTransform? rect;

    /// <summary>
    /// Does not test isMoving itself, so the caller must: each step adds to the current position,
    /// and two overlapping slides would add up.
    /// </summary>
    protected IEnumerator Slide(float direction, bool openAtEnd, Action? then = null)
    {
        isMoving = true;
        for (int i = 0; i < Steps; i++)
        {
            yield return Wait.FixedStep;
            if (rect != null) rect.AnchoredPosition += new Vector2(direction * StepPixels, 0);
        }
        isActive = openAtEnd;
        isMoving = false;
        // Runs after both flags are settled, so the callback sees the panel at rest.
        then?.Invoke();
    }
}
