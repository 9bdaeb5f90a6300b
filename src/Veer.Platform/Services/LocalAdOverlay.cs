using System.Numerics;

namespace Veer.Platform.Services;

/// <summary>
/// The local stand-in's video overlay as the host sees it: whether it shows, the countdown, where
/// its close button is. The host draws it over the whole window, withholds game input while it
/// shows, and calls <see cref="Close"/> when the close button is clicked.
/// </summary>
public sealed class LocalAdOverlay
{
    // The button is a square at the top right, sized on the window's shorter side so it stays easy
    // to hit on a small window and does not grow absurd on a large one.
    private const float ButtonShare = 0.12f;
    private const float MinButtonPixels = 24f;
    private const float MarginShare = 0.25f;

    private readonly LocalAdService service;

    internal LocalAdOverlay(LocalAdService service) => this.service = service;

    public bool IsShowing
    {
        get
        {
            lock (service.Gate)
            {
                return service.IsShowing;
            }
        }
    }

    /// <summary>Seconds of the countdown still to run; 0 when no video shows.</summary>
    public float SecondsLeft
    {
        get
        {
            lock (service.Gate)
            {
                return (float)service.SecondsLeft;
            }
        }
    }

    /// <summary>The length of the whole countdown.</summary>
    public float CountdownSeconds => service.Options.CountdownSeconds;

    /// <summary>
    /// The close button in screen pixels, origin bottom left, y up: its lower left corner and its
    /// size. A screen with no area has an empty button.
    /// </summary>
    public (Vector2 Min, Vector2 Size) CloseButtonRect(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return (Vector2.Zero, Vector2.Zero);
        }
        float shorter = Math.Min(screenWidth, screenHeight);
        var side = MathF.Min(MathF.Max(MathF.Round(shorter * ButtonShare), MinButtonPixels), shorter);
        var margin = MathF.Min(MathF.Round(side * MarginShare), shorter - side);
        var min = new Vector2(screenWidth - margin - side, screenHeight - margin - side);
        return (min, new Vector2(side, side));
    }

    /// <summary>Whether a screen point (origin bottom left) falls on the close button.</summary>
    public bool CloseButtonContains(Vector2 point, int screenWidth, int screenHeight)
    {
        var (min, size) = CloseButtonRect(screenWidth, screenHeight);
        return size.X > 0 && point.X >= min.X && point.Y >= min.Y && point.X < min.X + size.X && point.Y < min.Y + size.Y;
    }

    /// <summary>Closes the overlay before the countdown ends: Closed, and no reward. Returns whether a video was showing.</summary>
    public bool Close() => service.CloseEarly();
}
