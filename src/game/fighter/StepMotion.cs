namespace Ragbrawl.Game;

/// <summary>
/// A body's motion as a physics step began. Contacts are heard after the step, when the
/// collision has already stopped or bounced what met; a blow is judged by how fast things were
/// moving into each other before that.
/// </summary>
public struct StepMotion
{
    private Vector2 _velocity;
    private Vector2 _position;
    private float _spin;

    /// <summary>Takes the body's motion now (call before the step).</summary>
    public void Take(Rigidbody2D? body)
    {
        if (body is null) return;
        _velocity = body.velocity;
        _position = body.position;
        _spin = body.angularVelocity * MathUtil.Deg2Rad;
    }

    /// <summary>The velocity the body had at world point <paramref name="p"/>.</summary>
    public readonly Vector2 At(Vector2 p)
    {
        var r = p - _position;
        return _velocity + new Vector2(-_spin * r.Y, _spin * r.X);
    }
}
