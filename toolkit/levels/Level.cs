using System.Collections;
using Platform.Engine;

namespace QZTOOLS.LevelManagement;

/// <summary>
/// The root of a level's template. It raises its start hook when the level starts and, when the level is
/// over, waits a second of real time, raises its finished or failed hook, hands over to the scene's level
/// manager and clears the level away. A level ends once: a second finish or failure while it is ending, or
/// after, is ignored.
/// </summary>
public class Level : Component
{
    public EventHook onLevelStart = new();
    public EventHook onLevelFinished = new();
    public EventHook onLevelFailed = new();

    private bool _ended;

    /// <summary>True once the level has been finished or failed.</summary>
    public bool hasEnded => _ended;

    public virtual void StartLevel() => onLevelStart?.Invoke();

    /// <summary>The race is over: won or failed as <see cref="PlayerWon"/> says.</summary>
    public virtual void FinishLevel() => End(PlayerWon());

    public void LevelWin(bool win) => End(win);

    public virtual void LevelFailed() => End(false);

    public IEnumerator LevelRoutine(bool win)
    {
        yield return new WaitForRealSeconds(1f);
        var manager = FindFirst<LevelManager>();
        if (win)
        {
            onLevelFinished?.Invoke();
            manager?.FinishLevel();
        }
        else
        {
            onLevelFailed?.Invoke();
            manager?.LevelFailed();
        }
        ClearLevel();
    }

    /// <summary>Whether the level was won; the game's levels say (only first place wins a race).</summary>
    protected virtual bool PlayerWon() => false;

    /// <summary>What is removed once the level has ended; the game's levels take the race's field away.</summary>
    protected virtual void ClearLevel()
    {
    }

    private void End(bool win)
    {
        if (_ended)
        {
            Log.Info($"Level '{Name}' has already ended; it does not end twice.");
            return;
        }
        _ended = true;
        StartRoutine(LevelRoutine(win));
    }
}
