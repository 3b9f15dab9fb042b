namespace Kelvo;

/// <summary>
/// Ad states reported to the scripts. The framework sends OnLoaded, OnError (load failed), OnShow,
/// OnClicked, OnClosed, OnCompleted (reward) and OnShowFailed; the others are for the scripts' own use.
/// </summary>
public enum EnKelvoADState
{
    OnLoaded = 0,
    OnCached = 1,
    OnError = 2,
    OnShow = 3,
    OnRenderFailed = 4,
    OnClicked = 5,
    OnClosed = 6,
    OnCompleted = 7,
    OnVideoError = 8,
    OnVerify = 9,
    OnSkipped = 10,
    OnWaterfallRitFillFailed = 11,
    OnShowFailed = 12,
    InitError = 13,
    InitOk = 14,
}
