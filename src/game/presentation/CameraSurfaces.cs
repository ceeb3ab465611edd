namespace Ragbrawl.Game;

// The members of the fight camera and the slow-motion controller that the fighters call.
// Each class is completed in its own file by the presentation code.

public sealed partial class SlowMotionScript : Behaviour
{
    public static SlowMotionScript? Instance;
    public bool slowing = true;
    public float timeScale = 1f;

    public void _SlowOnHit() { }
    public void _slowOnDeath() { }
}

public sealed partial class CameraScript : Behaviour
{
    public static CameraScript? Instance;
    public Transform? player;

    public void _RemoveTarger(int id) { }
    public void slowCam() { }
    public void addNewEnemies(int value, Transform[] transTemp) { }
}
