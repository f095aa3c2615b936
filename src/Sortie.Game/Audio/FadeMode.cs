namespace Sortie.Game.Audio;

/// <summary>Which way an <see cref="AudioSourceFadeScript"/> fades.</summary>
public enum FadeMode
{
    In = 0,
    Out = 1,
}
