namespace Runeroll.Engine.Audio;

/// <summary>A sound the null backend was asked to play.</summary>
public readonly record struct PlayedSound(AudioSource Source, AudioClip Clip, float Volume, bool OneShot, int Frame);
