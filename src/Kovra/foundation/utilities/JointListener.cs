namespace Kovra;

/// <summary>Hears the 3D joint breaks of the objects whose <see cref="JointCallbacks"/> point at it.</summary>
public interface JointListener
{
    void OnJointBreak(JointCallbacks sender, float breakForce);
}
