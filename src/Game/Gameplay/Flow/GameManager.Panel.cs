public sealed partial class GameManager
{
    /// <summary>Stores the level's result, raises the level end, advances "Level" and shows the final panel.</summary>
    public void OpenFinalPanel()
    {
        IPreferences prefs = Runtime.Preferences;
        int level = StoredProgress.ReadLevel(Runtime);
        prefs.SetInt("level_coin" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), levelCoin);
        LevelManager.RaiseLevelEnd(level);
        prefs.SetInt("Level", StoredProgress.Add(level, 1));
        // Coins that were still flying when the final stage saved the total landed since; keep them.
        prefs.SetInt("Coin", coin);
        prefs.Save();
        finalPanel?.SetActive(true);
        doublebutton?.Transform.ScaleBy(new Vector3(0.05f), 0.35f).SetLoops(-1, LoopType.Yoyo);
    }
}
