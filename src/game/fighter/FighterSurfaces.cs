namespace Ragbrawl.Game;

// The members of the fighter's components that other subsystems call. Each class is completed
// in its own file by the fighter's code; this file only declares what the match relies on.

public sealed partial class MovementScript : Behaviour
{
    public Rigidbody2D? rigi2d;
    public float moveSpeed;
    public float power;
    public float timeLockControl;
    public float gravity = 1.0f;
    public bool inranger;
    public bool addForceFixAI;
}

public sealed partial class SetupScript : Behaviour
{
    public Color colorNormal = Color.White;
    public Color colorHit = Color.Red;
    public Color coloHitA = Color.White;
    public string nameLayer_body = "Enemy";
    public float timedelay = 0.1f;
    public string fix_nameOfLayer = "Enemy1";
    public bool autoAttack;
    public float ratioAttack = 100f;
}

public sealed partial class HealthScript : Behaviour
{
    public int health = 8;
    public int dame;
    public bool deathed;
    public bool endlessMode;

    public void changeHealth(int value) { }
    public void death() { }
    public int perHealthLeft() => 100;
    public void resetDame() { }
    public void RevivePlayer() { }
}

public sealed partial class PlayerMovement : Behaviour
{
    public static PlayerMovement? Instance;
    public MovementScript? movement;
    public HealthScript? healthPlayer;

    public int perHealthLeft() => 100;
    public void resetDameHealth() { }
    public void revivePlayer() { }
}

public sealed partial class PlayerNumberTwoMovement : Behaviour
{
    public static PlayerNumberTwoMovement? Instance;
    public MovementScript? movement;
    public HealthScript? healthPlayer;
}

public sealed partial class EnemyMovement : Behaviour
{
    public MovementScript? movement;
    public float rangeAttack;

    /// <summary>Idempotent set-up; spawners run it before parking an enemy.</summary>
    public void SetUp() { }
    public void switchDirection() { }
}

public sealed partial class SwapColorOnHit : Behaviour
{
    public string nameTag = "";
    public string nameTagAttack = "";
    public bool isLeg;
    public bool modeBoxer_Fix;

    public void offCalls() { }

    /// <summary>The start-up (colours and partner colliders); runs once until <see cref="offCalls"/>.</summary>
    public void StartUp() { }
}

public sealed partial class HealthBarControll : Behaviour
{
    public static HealthBarControll? Instance;
    public Image? loadingBar;

    public void RefillTheHealth() { }
}

public sealed partial class HealthBarControllEnemy : Behaviour
{
    public Image? loadingBar;
}

public sealed partial class SoundManager : Behaviour
{
    public static SoundManager? Instance;

    public void playClipDame() { }
    public void playClipHit() { }
    public void playClip_Dead() { }
}
