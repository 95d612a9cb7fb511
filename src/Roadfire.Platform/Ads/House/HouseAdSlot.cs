using Roadfire.Platform.Services;

namespace Roadfire.Platform.Ads.House;

/// <summary>
/// One ad a house network keeps for a placement, zone or location: empty, loading for a while, then
/// ready (or found missing by the fill rate), until it is shown or expires. Times are real seconds.
/// </summary>
internal sealed class HouseAdSlot(HouseNetworkSettings settings)
{
    public enum Change { None, Filled, NoFill, Expired, Retry }

    private enum State { Empty, Loading, Ready, Waiting }

    private State state;
    private double due;

    public bool IsReady => state == State.Ready;

    public bool IsLoading => state == State.Loading;

    /// <summary>Starts a load unless one is running or an ad is ready.</summary>
    public bool Load(double now)
    {
        if (state is State.Loading or State.Ready) return false;
        state = State.Loading;
        due = now + settings.loadDelay;
        return true;
    }

    /// <summary>Uses the ready ad up; true when there was one.</summary>
    public bool Take()
    {
        if (state != State.Ready) return false;
        state = State.Empty;
        return true;
    }

    /// <summary>Waits <see cref="HouseNetworkSettings.retryDelay"/> and then reports <see cref="Change.Retry"/>.</summary>
    public void RetryLater(double now)
    {
        state = State.Waiting;
        due = now + settings.retryDelay;
    }

    public Change Tick(double now, RandomSource random)
    {
        if (now < due) return Change.None;
        switch (state)
        {
            case State.Loading:
                if (settings.fillRate >= 1f || random.Value < settings.fillRate)
                {
                    state = State.Ready;
                    due = now + settings.expiry;
                    return Change.Filled;
                }
                state = State.Empty;
                return Change.NoFill;
            case State.Ready:
                state = State.Empty;
                return Change.Expired;
            case State.Waiting:
                state = State.Empty;
                return Change.Retry;
            default:
                return Change.None;
        }
    }
}
