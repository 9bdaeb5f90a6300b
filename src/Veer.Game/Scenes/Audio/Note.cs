namespace Veer.Game.Scenes.Audio;

/// <summary>A note of a tune: where it starts and how long it is held, in beats, its key (60 is middle C) and how hard it is played.</summary>
internal readonly record struct Note(double Beat, double Beats, int Key, float Velocity = 1f);
