namespace Sidewise.Game;

/// <summary>How many nines from 1 to 100, on a counter that keeps counting while plus is held.</summary>
public class Level_035 : CounterAnswerLevel
{
    protected override string AnswerKey => "answ1_q35_key";

    protected override void OnStart()
    {
        base.OnStart();
        if (counter != null) counter.HoldRepeats = true;
    }
}
