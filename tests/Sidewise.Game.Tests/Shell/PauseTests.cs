using Sidewise.Engine;
using Sidewise.Game.Tests.Boot;

namespace Sidewise.Game.Tests.Shell;

/// <summary>A minimised window pauses the world: the level's clock, its spawns and its routines wait, and go on from there.</summary>
public sealed class PauseTests
{
    [Fact]
    public void A_paused_world_keeps_the_falling_eggs_where_they_are_and_spawns_nothing_until_it_goes_on()
    {
        var host = GameHarness.BootToGame();
        UIManager.instance.FireUIEventChanging(UIAvailableFor.InGameUI, UIAvailableFor.InGameUI);
        LevelManager.instance.CreateLevelById(11);
        host.Advance(2.5);
        var world = host.World;
        (string Name, float Y)[] Falling() => world.FindAll<FlyingObject>().Where(f => f.SceneObject.ActiveInHierarchy)
            .Select(f => (f.SceneObject.Name, f.Transform.Position.Y)).OrderBy(p => p.Y).ToArray();
        var before = Falling();
        Assert.NotEmpty(before);
        var time = world.Time.Time;
        var frames = world.Time.FrameCount;

        world.Paused = true;
        host.Advance(5);
        Assert.Equal(before, Falling());
        Assert.Equal(time, world.Time.Time);
        Assert.Equal(frames, world.Time.FrameCount);

        world.Paused = false;
        host.Step();
        Assert.Equal(time + host.FixedStep, world.Time.Time, 9);
        // Everything falls on from where it stopped, one frame's worth.
        var after = Falling();
        Assert.Equal(before.Length, after.Length);
        Assert.All(before.Zip(after), p => Assert.InRange(p.First.Y - p.Second.Y, 0.0001f, 0.5f));
    }
}

/// <summary>Without a sound device, turning sound or music on says so, once.</summary>
public sealed class NoSoundDeviceTests
{
    [Fact]
    public void Turning_sound_or_music_on_without_a_device_says_once_that_none_was_found()
    {
        var store = new MemoryStoredSettings();
        var host = GameHarness.BootToGame(store, audio: new RecordingAudio { Available = false });
        host.WorldToScreen = Camera.MainOf(host.World)!.WorldToScreen;
        host.Advance(1.2);
        var settings = host.World.FindFirst<SettingsUI>(includeInactive: true)!;
        var notice = (NoticeDialog)DialogManager.instance.dicDialog[DialogIndex.NoticeDialog];
        var shown = 0;
        // Sound and music, each on and off twice: the first time either comes on is the one notice.
        for (var i = 0; i < 8; i++)
        {
            if (i % 2 == 0) settings.BtnSoundUI_touchEvent("");
            else settings.BtnMusicUI_touchEvent("");
            host.Advance(0.6);
            if (!DialogManager.instance.lsDialogShow.Contains(notice)) continue;
            shown++;
            Assert.Equal("No sound device was found: the game stays silent.", notice.lblMessage!.Text);
            DialogManager.instance.HideDialog(DialogIndex.NoticeDialog);
            host.Advance(0.6);
        }
        Assert.Equal(1, shown);
    }
}
