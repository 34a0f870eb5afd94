using Quarrex.Platform.Animation;
using Quarrex.Platform.Navigation;

namespace Quarrex.Game;

/// <summary>Blends a pet's run in over its walk as its agent speeds up.</summary>
public class PetGait : Behaviour
{
    /// <summary>Below this speed the pet walks; at <see cref="runSpeed"/> it runs fully.</summary>
    public float walkSpeed = 4f;
    public float runSpeed = 9f;

    private Animator? _animator;
    private NavMeshAgent? _agent;
    private int _layer = -1;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _agent = GetComponent<NavMeshAgent>();
        _layer = _animator?.GetLayerIndex(PetClips.GaitLayer) ?? -1;
    }

    protected override void Update()
    {
        if (_animator is null || _agent is null || _layer < 0)
        {
            return;
        }
        var speed = _agent.Velocity.Length();
        var w = Math.Clamp((speed - walkSpeed) / MathF.Max(0.01f, runSpeed - walkSpeed), 0f, 1f);
        _animator.SetLayerWeight(_layer, w);
    }
}
