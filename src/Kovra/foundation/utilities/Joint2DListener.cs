using Engine.Physics2D;

namespace Kovra;

/// <summary>Hears the 2D joint breaks of the objects whose <see cref="Joint2DCallbacks"/> point at it.</summary>
public interface Joint2DListener
{
    void OnJointBreak2D(Joint2DCallbacks sender, Joint2D joint);
}
