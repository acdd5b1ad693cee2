namespace Kovra.Animation;

/// <summary>An object that exposes the <see cref="AAnimation"/> it plays on.</summary>
public interface IAnimationOwner
{
    AAnimation? Animation { get; }
}
