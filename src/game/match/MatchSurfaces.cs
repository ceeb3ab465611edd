namespace Ragbrawl.Game;

// The members of the match components that the fighters call. Each class is completed in its
// own file by the match code; this file only declares what the fighters rely on.

public sealed partial class GUIManager : Behaviour
{
    public static GUIManager? Instance;
    public bool modeBoxer;
    public bool EndlessMode;
    public bool TwoPlayerSolo;
    public bool endMode;
    public bool joystickIsLeft;
    public GameObject? MissionPanel;

    public void OnLose() { }
    public void OnCompleted() { }
    public void click_UnPause() { }
    public void setInfoJoy() { }
}

public sealed partial class GUIScreenSpace : Behaviour
{
    public static GUIScreenSpace? Instance;
    public GameObject? GUIPlay;
    public GameObject? btnPause;
    public float timer = 80;

    public void setTextOnLose() { }
    public void setTextSoloMode(string text) { }
    public void setTextTime(int value) { }
}

public sealed partial class EnemiesManager : Behaviour
{
    public static EnemiesManager? Instance;

    public void removeEnemy_(Vector3 position) { }
}

public sealed partial class EndlessModeManager : Behaviour
{
    public static EndlessModeManager? Instance_;
    public int count;

    public void _GetEnemy(Vector3 pos) { }
}

public sealed partial class BoosterManager : Behaviour
{
    public static bool UsedSkill;
}
