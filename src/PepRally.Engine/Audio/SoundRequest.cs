namespace PepRally.Engine.Audio;

/// <summary>One sound the game asked for: the cue's name, the pitch to play it at (1 = as made) and the frame it was asked in.</summary>
public readonly record struct SoundRequest(string Cue, float Pitch, long Frame);
