namespace Pairfall.Game;

/// <summary>
/// The changes of scene that the board and its controller take part in: the board leaves for the
/// result when its game ends, and the pointer is not followed while a change is under way. The run's
/// scene service does them; the board only knows it through this.
/// </summary>
public interface ISceneChanges
{
    /// <summary>A change of scene is under way (its lockout has not run out).</summary>
    bool isChanging { get; }

    /// <summary>Leaves the board for the result screen.</summary>
    void runShowResult();
}
