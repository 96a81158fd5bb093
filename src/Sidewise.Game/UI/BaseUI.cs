using Sidewise.Engine;

namespace Sidewise.Game;

/// <summary>A panel with a set-up hook chosen by purpose.</summary>
public class BaseUI : Behaviour
{
    public void Setup(UIAvailableFor purpose) => initUI(purpose);

    protected virtual void initUI(UIAvailableFor purpose)
    {
    }
}
