// The load state that every full-window house ad shares: one load at a time, spent by a show.
namespace Skorvalin.Game.Services;

internal sealed class AdLoad
{
    private readonly HouseAdNetwork _network;
    private readonly FillDecider _fill;
    private bool _loading;

    public AdLoad(HouseAdNetwork network, FillDecider fill)
    {
        _network = network;
        _fill = fill;
    }

    public bool IsLoaded { get; private set; }

    /// <summary>A load is under way or an ad is waiting: a new request starts nothing.</summary>
    public bool Busy => _loading || IsLoaded;

    /// <summary>Load requests received so far (a request while one is under way adds nothing).</summary>
    public int Requests { get; private set; }

    /// <summary>Starts a load for <paramref name="unitId"/> unless one is under way or an ad is loaded already.</summary>
    public void Start(string unitId, Action loaded, Action<string> failed)
    {
        Requests++;
        if (_loading || IsLoaded) return;
        _loading = true;
        _network.CompleteLoadLater(unitId, _fill,
            filled: () =>
            {
                _loading = false;
                IsLoaded = true;
                loaded();
            },
            failed: message =>
            {
                _loading = false;
                failed(message);
            });
    }

    /// <summary>True, with the loaded ad spent, when one was loaded.</summary>
    public bool TakeForShow()
    {
        if (!IsLoaded) return false;
        IsLoaded = false;
        return true;
    }
}
