/// <summary>The game's statics (singletons and events) in one place, so a fresh scene or test starts clean.</summary>
public static class GameStatics
{
    /// <summary>Clears every singleton and every event subscription; <c>openIndex</c> is kept unless asked.</summary>
    public static void ResetForTests(bool resetOpenIndex = true)
    {
        GameManager.ResetStatics();
        LevelManager.ResetStatics();
        DrawLine.ResetStatics();
        DrawClone.instance = null;
        ShootPointer.instance = null;
        SFXManager.instance = null;
        CheatMenu.instance = null;
        ObjectPool.instance = null;
        FinalGame.ResetStatics();
        SmoothMove.ResetStatics();
        if (resetOpenIndex)
        {
            LevelManager.openIndex = 0;
        }
    }
}
