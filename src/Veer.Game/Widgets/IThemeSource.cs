namespace Veer.Game.Widgets;

/// <summary>A scene's controller that holds the theme colour its tints take.</summary>
public interface IThemeSource
{
    Color ThemeColor { get; }
}
