namespace Veer.Game.Scenes.Audio;

/// <summary>
/// One sine of a timbre, at <paramref name="Ratio"/> times the note's pitch. A positive
/// <paramref name="Fade"/> is the time in seconds it takes to fall to about a third, on top of the
/// note's envelope: upper partials that fade faster are what make a mallet or a piano sound struck.
/// </summary>
internal readonly record struct Partial(float Ratio, float Gain, float Fade = 0f);
