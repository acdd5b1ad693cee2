namespace Engine.Animation;

public enum QueueMode
{
    /// <summary>Starts when every other playing state has finished.</summary>
    CompleteOthers,

    /// <summary>Plays at once, as <see cref="ClipAnimation.Play(string)"/>.</summary>
    PlayNow,
}
