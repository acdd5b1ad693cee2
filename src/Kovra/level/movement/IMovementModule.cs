using Engine.Physics2D;

namespace Kovra.Core.Components;

/// <summary>A level element that carries 2D bodies along a path; spawners hand their copies' bodies to it.</summary>
public interface IMovementModule
{
    /// <summary>Adds a body at a fraction of the path; returns its slot id.</summary>
    int AddBody(Rigidbody2D? body, float normalizedTime);

    void SetSpeed(int index, float speed);

    void RemoveBody(int id);

    void SetBody(int id, Rigidbody2D? body);

    float GetNormalizedTime(int id);
}
