using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>
/// Where the interface meets: state changes, language changes and changes of the idea and energy
/// counts are broadcast here, synchronously, to subscribers in the order they subscribed. It also
/// remembers the main state the top bar's back button returns to.
/// </summary>
/// <remarks>
/// A handler that is a method of a component whose object has been destroyed is skipped and dropped,
/// so a destroyed level that forgot to unsubscribe never hears another event.
/// </remarks>
public class UIManager : Singleton<UIManager>
{
    private UIAvailableFor previorUIAvailable = UIAvailableFor.ConfirmStartUI;

    public event Action<UIAvailableFor>? UIEventChanging;

    /// <summary>Language number (system-language numbering) and name.</summary>
    public event Action<int, string>? LanguageEventChanging;

    public event Action? GamePlayDataChangingEvent;

    public UIAvailableFor PreviorUIAvailable => previorUIAvailable;

    /// <summary>
    /// Remembers <paramref name="_previorUIAvailable"/> first, so subscribers already see it, then
    /// announces <paramref name="uIAvailableFor"/>. Entering a main state passes it twice; opening or
    /// leaving an overlay passes the current remembered state.
    /// </summary>
    public void FireUIEventChanging(UIAvailableFor uIAvailableFor, UIAvailableFor _previorUIAvailable)
    {
        previorUIAvailable = _previorUIAvailable;
        foreach (Action<UIAvailableFor> handler in Live(ref UIEventChanging))
        {
            handler(uIAvailableFor);
        }
    }

    public void FireLanguageChanging(int id, string name)
    {
        foreach (Action<int, string> handler in Live(ref LanguageEventChanging))
        {
            handler(id, name);
        }
    }

    public void FireGamePlayDataChangingEvent()
    {
        foreach (Action handler in Live(ref GamePlayDataChangingEvent))
        {
            handler();
        }
    }

    // The hub has nothing to start; its own start step replaces the base's.
    protected override void Start()
    {
    }

    private static List<TDelegate> Live<TDelegate>(ref TDelegate? handlers) where TDelegate : Delegate
    {
        var live = new List<TDelegate>();
        if (handlers == null)
        {
            return live;
        }

        foreach (Delegate d in handlers.GetInvocationList())
        {
            if (d.Target is Component owner && !owner.IsAlive)
            {
                handlers = (TDelegate?)Delegate.Remove(handlers, d);
                continue;
            }

            live.Add((TDelegate)d);
        }

        return live;
    }
}
