using System.Numerics;
using Parento.Engine;
using Parento.Engine.Physics;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.GameZodAvuZir;

namespace Parento.Game.burger;

/// <summary>One piece of a burger. A piece of the player's burger stays where it first touches anything.</summary>
public sealed class BurgerSource : Behaviour, ICollisionEnter2D
{
    public bool isCollided;
    public bool isMission;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (isMission || isCollided)
            return;
        isCollided = true;
        PlayManager.ins?.PlaySoundEffect(SE.PUTSOURCE);
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            body.BodyType = RigidbodyType2D.Kinematic;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
        }
    }
}

/// <summary>On the top bun: its landing may end the order.</summary>
public sealed class CheckEndMission : Behaviour, ICollisionEnter2D
{
    public bool isCollided;
    public bool isMission;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (isMission || isCollided)
            return;
        isCollided = true;
        PlayManager.ins?.TopBunLanded();
    }
}

/// <summary>Base of the controls that sit on a button and act on click.</summary>
public abstract class ClickControl : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button)
            button.OnClick.AddListener(Clicked);
    }

    protected abstract void Clicked();

    /// <summary>Hides (and so destroys) the game popup this control is on.</summary>
    protected void HidePopup() => Node.GetComponentInParent<GamePopup>()?.Hide();
}

/// <summary>One ingredient button.</summary>
public sealed class SourceButton : ClickControl
{
    public PlayManager? PM;
    public SOURCESORT sort;

    protected override void Clicked() => (PM ?? PlayManager.ins)?.DoAddBurgerSource(sort);
}

/// <summary>Next stage or another try: one more heart.</summary>
public sealed class RestartButton : ClickControl
{
    protected override void Clicked()
    {
        HidePopup();
        PlayManager.ins?.StartStage();
    }
}

/// <summary>The tutorial's and the start message's control: the first stage starts.</summary>
public sealed class StageStarting : ClickControl
{
    protected override void Clicked() => ReStart();

    public void ReStart()
    {
        HidePopup();
        PlayManager.ins?.StartStage();
    }
}

/// <summary>Back to the game: the popup layer runs again and the popup goes.</summary>
public sealed class BackButton : ClickControl
{
    protected override void Clicked()
    {
        UI_Popup.ins?.UnPauseGame();
        HidePopup();
    }
}

/// <summary>Leaves the job for "Home".</summary>
public sealed class QuitButton : ClickControl
{
    protected override void Clicked() => PlayManager.ins?.LoadHomeScene();
}

/// <summary>Loads "Home" (the title's way back).</summary>
public sealed class LoadHomeSceneButton : ClickControl
{
    protected override void Clicked()
    {
        if (PlayManager.ins is { } pm) pm.LoadHomeScene();
        else core.GameController.ins?.LoadScene(core.SceneNames.Home);
    }
}
