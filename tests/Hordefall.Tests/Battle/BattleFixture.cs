using System.Numerics;
using Hordefall.Battle.Core;
using Hordefall.Content;
using Hordefall.Platform.Core;

namespace Hordefall.Tests.Battle;

/// <summary>The real "Gameplay" scene on a fresh engine, stepped by hand from the moment its menu is up.</summary>
public sealed class BattleFixture : IDisposable
{
    /// <param name="warmPools">Off by default: tests take pooled objects by hand and follow them, and
    /// filling every pool would cost each test the game's whole start-up copying.</param>
    /// <param name="developerControls">The developer keys and the ad status line, as <c>--dev</c> gives them.</param>
    /// <param name="content">The game's content; the shipped folder when not given.</param>
    public BattleFixture(Action<Engine>? beforeBoot = null, bool warmPools = false, bool developerControls = false,
        ContentLoader? content = null)
    {
        Engine = new Engine(new EngineOptions { RethrowExceptions = true });
        beforeBoot?.Invoke(Engine);
        GameWorld.Boot(Engine, content, warmPools: warmPools, developerControls: developerControls);
        Assert.True(GameWorld.StepUntilGameplay(Engine), "the menu did not come up");
    }

    public Engine Engine { get; }
    public PlayerController Player => PlayerController.Instance;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Step(1f / 60);
    }

    public void Seconds(double s) => Engine.StepSeconds(s);

    /// <summary>Presses and releases the joystick, as a finger would.</summary>
    public void TapJoystick()
    {
        var center = Player.playerMovement.joystick.GetCanvasRect().center;
        Engine.Input.PressPointer(center);
        Frames(1);
        Engine.Input.ReleasePointer();
        Frames(1);
    }

    /// <summary>
    /// Starts a battle and puts the start offer away without taking a skill, so the clock runs and
    /// nothing fires unless the test gives the hero a skill.
    /// </summary>
    public void StartRunningBattle()
    {
        Player.StartGame();
        Frames(1);
        Player.playerSkills.popupChooseSkill.ResetUI();
        Player.CanUnPauseGame(true);
        TapJoystick();
    }

    public void HoldStick(Vector2 axes) => Engine.Input.keyboardAxes = axes;

    public void Dispose() => Engine.Dispose();
}
