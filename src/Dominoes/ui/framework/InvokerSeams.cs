namespace Dominoes.UI;

/// <summary>Something that announces scene changes with the previous and the next scene's names (the scene loader).</summary>
public interface ISceneChangeSource
{
    event Action<string, string> OnSceneChanged;
}

/// <summary>The progress-store reads and writes the window invoker needs.</summary>
public interface IInvokerStore
{
    /// <summary>The named variable's number.</summary>
    float GetVariable(string name);
    void SetVariable(string name, float value);
    /// <summary>The <c>openings</c> of the first <c>SceneOpeningNumber</c> row with that <c>scene_name</c>; null when there is none.</summary>
    int? FirstOpenings(string sceneName);
    /// <summary>The <c>openings</c> of the <c>SceneOpeningNumber</c> row with that id; the store's "No row with ID " error when missing.</summary>
    int OpeningsOfRow(int id);
}

/// <summary>Shows a full-screen interstitial advert (the ad agent).</summary>
public interface IInterstitialAds
{
    void ShowInterstitial();
}
