/*
 * Checks how a level ends: the first result stands, later ones are ignored, and the listener's own
 * list runs before the level's key is raised. Each test builds a short level through LevelWorld,
 * forces or plays out a result, and compares Keys, which records the outcome events in the order
 * they came.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Events;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay;

public sealed class LevelOutcomeTests : LevelWorld
{
    static readonly (RoutePointType, Vector3)[] Points =
    {
        (RoutePointType.LandOnGround, Vector3.Zero),
        (RoutePointType.LandOnGround, new Vector3(3f, 0f, 0f)),
    };

    /// <summary>
    /// The route ends at x = 3 and the stage's zone is at 50, so the runner finishes without ever
    /// opening the stage.
    /// </summary>
    void Build() => BuildLevel(Points, bullets: 1, new StageSpec(50f, new Vector3(14f, 0f, 0f)));

    [Theory]
    [InlineData(true, "Win", "OnWin")]
    [InlineData(false, "Fail", "OnFail")]
    public void OnlyTheFirstResultCounts_ItsListRunsBeforeTheLevelsKey(bool winFirst, string sent, string raised)
    {
        Build();
        if (winFirst)
        {
            EndGame.ForceWin();
            EndGame.ForceLose();
        }
        else
        {
            // One point of damage kills the character, so the loss arrives through its death and
            // not through ForceLose.
            PlayerCharacter.Health.DealDamage(1f, Team.Enemy, []);
            EndGame.ForceWin();
        }
        Assert.Equal(new[] { sent, raised }, Keys);
    }

    [Fact]
    public void TheCharacterDyingAfterTheRouteIsComplete_LeavesTheLevelWon()
    {
        Build();
        EventManager.Invoke(GameStatesEM.StartGame);
        Until(() => Keys.Count > 0, 5f, "the level's end");
        PlayerCharacter.Health.DealDamage(1f, Team.Enemy, []);
        Assert.Equal(new[] { "Win", "OnWin" }, Keys);
    }

    [Fact]
    public void StartGame_RunsTheStartListsEachTime_UntilTheLevelIsRemoved()
    {
        Build();
        var starts = 0;
        Listener.OnStarting.AddListener(() => starts++);
        EventManager.Invoke(GameStatesEM.StartGame);
        EventManager.Invoke(GameStatesEM.StartGame);
        Assert.Equal(2, starts);

        Level.Object.Destroy();
        Frames(1);
        EventManager.Invoke(GameStatesEM.StartGame);
        // The count stays at 2 because the removed level no longer answers StartGame.
        Assert.Equal(2, starts);
        Assert.Empty(LevelStateListeners.Listeners);
    }

    [Fact]
    public void AWinListThatTakesTheLevelDown_StillLetsEveryListenerEnd_AndTheKeyBeRaised()
    {
        Build();
        var second = Make("Second Listener").Add<LevelStateListener>();
        var ended = 0;
        second.OnWin.AddListener(() => ended++);
        // Runs after the entry that sends "Win" and switches the level off while the win is still
        // being handled.
        Listener.OnWin.AddListener(() => Level.Object.SetActive(false));

        EndGame.ForceWin();
        Assert.Equal(1, ended);
        Assert.Equal(new[] { "Win", "OnWin" }, Keys);
    }
}
