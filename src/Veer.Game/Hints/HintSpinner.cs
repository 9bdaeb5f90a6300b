namespace Veer.Game.Hints;

/// <summary>The spinner beside the hint's line while a search runs long: its dots fade round, in real time, paused or not.</summary>
public sealed class HintSpinner : Behaviour
{
    private const float Turn = 0.8f;

    protected override void Update()
    {
        var dots = Transform.Children.Select(c => c.GameObject.GetComponent<Image>()).OfType<Image>().ToArray();
        var lead = (int)(Time.RealtimeSinceStartup / Turn * dots.Length) % Math.Max(1, dots.Length);
        for (var i = 0; i < dots.Length; i++)
        {
            var behind = (lead - i + dots.Length) % dots.Length;
            dots[i].Color = dots[i].Color.WithAlpha(1f - behind / (float)dots.Length * 0.85f);
        }
    }
}
