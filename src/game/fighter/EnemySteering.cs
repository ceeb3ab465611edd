namespace Ragbrawl.Game;

/// <summary>
/// Steering of a computer-controlled fighter: every frame it hands its locomotion the
/// direction towards the player, backs off when within range, and on request runs a short
/// direction switch (back off, veer, then a cool-down), timed in real time.
/// </summary>
public sealed class EnemySteering : GameBehaviour
{
    public Locomotion? movement;
    public Transform? transPlayer;
    public FighterHealth? targetMovement;
    public float rangeAttack;
    public float distance;
    public Vector3 direction;
    public Transform? pointCenter;

    /// <summary>Starts true: on its first frame the enemy behaves as if the target were already within range.</summary>
    public bool inRanger = true;

    public bool switchDirec;
    public bool moveBackward;
    public bool move90;
    public bool modeBoxer;
    public bool callStart;
    public bool blockSwitch;

    protected override void OnStart() => SetUp();

    /// <summary>Finds the target and the match kind; runs once, whoever calls it first.</summary>
    public void SetUp()
    {
        if (callStart) return;
        pointCenter = transform.Find("CenterPoint");
        var player = GameObject.FindWithTag("Player");
        targetMovement = player?.GetComponent<FighterHealth>();
        modeBoxer = Controller<Match>().Rules.Boxer;
        transPlayer = modeBoxer ? player?.transform : player?.transform.Find("FollowPoint");
        if (player is null) Log.Warning($"\"{name}\" has no one to fight: no object is tagged \"Player\".");
        callStart = true;
    }

    protected override void OnUpdate()
    {
        if (pointCenter is null || movement is null) return;

        if (targetMovement is not null && !targetMovement.deathed && transPlayer is not null && EngineObject.IsAlive(transPlayer))
        {
            direction = MathUtil.NormalizedOrZero(transPlayer.position - pointCenter.position);
            if (switchDirec)
            {
                if (moveBackward) direction = -direction;
                if (move90)
                {
                    if (MathF.Abs(direction.X) < MathF.Abs(direction.Y)) direction.X = -direction.X;
                    else direction.Y = -direction.Y;
                }
                movement.setHV(direction.X, direction.Y);
            }
            else if (!inRanger) movement.setHV(direction.X, direction.Y);
            else if (modeBoxer) switchDirection();
            else movement.setHV(-direction.X, -direction.Y);
        }

        if (transPlayer is not null && EngineObject.IsAlive(transPlayer))
            distance = Vector3.Distance(pointCenter.position, transPlayer.position);
        inRanger = distance <= rangeAttack;
        if (modeBoxer) movement.inranger = inRanger;
    }

    /// <summary>Asks for a direction switch; ignored while one runs or cools down.</summary>
    public void switchDirection()
    {
        if (blockSwitch || switchDirec) return;
        switchDirec = true;
        StartCoroutine(SwitchRoutine());
    }

    private IEnumerator SwitchRoutine()
    {
        blockSwitch = true;
        moveBackward = true;
        move90 = false;
        yield return new WaitRealSeconds(0.5f);
        moveBackward = false;
        move90 = true;
        yield return new WaitRealSeconds(1f);
        move90 = false;
        switchDirec = false;
        moveBackward = false;
        yield return new WaitRealSeconds(4f);
        blockSwitch = false;
    }
}
