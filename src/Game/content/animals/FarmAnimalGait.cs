using Engine;
using Engine.Animation;
using Engine.Navigation;

namespace Game.Content.Animals;

/// <summary>Feeds the agent's speed to the animal's animator, so the legs keep pace with the ground.</summary>
public sealed class FarmAnimalGait : Behaviour
{
    private NavMeshAgent? agent;
    private Animator? animator;
    private static readonly int SpeedHash = Animator.StringToHash(FarmAnimalBuilder.SpeedParameter);

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (animator is not { Enabled: true }) return;
        float speed = agent is { Enabled: true } ? agent.Velocity.Length() : 0f;
        animator.SetFloat(SpeedHash, speed);
    }
}
