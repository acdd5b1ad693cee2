using Engine;
using Engine.Animation;
using Kovra.HyperCasualSetup.RoadGenerator;

namespace Bramblecast.Content.Road;

/// <summary>Plays the rival's run while it moves and its idle while it stands; the road runner drives no animator of its own.</summary>
public sealed class RivalAnimation : Behaviour
{
    public Animator? animator;
    private RoadRunnerCharacter? _runner;
    private bool _running;
    private bool _started;

    protected override void Start() => _runner = GetComponent<RoadRunnerCharacter>();

    protected override void Update()
    {
        if (!animator.Exists() || !animator.IsInitialized || _runner is null)
        {
            return;
        }

        var v = _runner.Velocity;
        bool running = v.X * v.X + v.Z * v.Z > 1f;
        if (!_started || running != _running)
        {
            _started = true;
            _running = running;
            animator.CrossFadeInFixedTime(RunnerFigure.StateId(running ? RunnerFigure.Run : RunnerFigure.Idle), 0.1f, 0);
        }
    }
}
