/*
 * Checks that a data model reads its values from the preference store when it is added by
 * injection, and writes them back on pause, resume, quit and destruction. ScoreModel supplies the
 * load, save and clear hooks, and its Saves counter shows how often the save hook ran. Each test
 * seeds the store first, because loading happens while the component is being added.
 */
using Platform.Engine;
using Platform.Engine.Storage;
using Quorvane.Persistence;

namespace Quorvane.Tests.Persistence;

public class AbstractDataModelTests
{
    private sealed class ScoreModel : AbstractDataModel
    {
        public int Best;
        public float Volume;
        public int Saves;

        protected override void OnLoad()
        {
            Best = Store.GetInt("Best", 0);
            Volume = Store.GetFloat("Volume", 1f);
        }

        protected override void OnSave()
        {
            // Kept out of the store, so it counts the saves of this instance alone.
            Saves++;
            Store.SetInt("Best", Best);
            Store.SetFloat("Volume", Volume);
        }

        protected override void OnClear()
        {
            Best = 0;
            Volume = 1f;
        }
    }

    [Fact]
    public void Values_load_at_creation_and_are_saved_on_pause_resume_quit_and_destruction()
    {
        using var folder = new TempFolder();
        using var engine = new Engine();
        var store = engine.Services.Preferences = new PreferenceStore(folder.Path, engine.Log);
        store.SetInt("Best", 12);

        var model = new GameObject(engine, "Data").AddInjected<ScoreModel>();
        Assert.Equal(12, model.Best);
        Assert.Equal(1f, model.Volume);

        model.Best = 20;
        // Pause and resume each save, which takes Saves from 0 to 2. Reading through a new
        // PreferenceStore on the same folder proves that the value left the memory of the first
        // store.
        engine.NotifyPause(true);
        engine.NotifyPause(false);
        Assert.Equal(2, model.Saves);
        Assert.Equal(20, new PreferenceStore(folder.Path).GetInt("Best"));

        model.Best = 21;
        engine.NotifyQuit();
        Assert.Equal(3, model.Saves);
        Assert.Equal(21, new PreferenceStore(folder.Path).GetInt("Best"));

        model.Best = 22;
        engine.DestroyImmediate(model.GameObject);
        Assert.Equal(4, model.Saves);
        Assert.Equal(22, new PreferenceStore(folder.Path).GetInt("Best"));
    }

    [Fact]
    public void Clear_resets_through_the_subclass_and_the_next_save_stores_the_reset_values()
    {
        using var folder = new TempFolder();
        using var engine = new Engine();
        (engine.Services.Preferences = new PreferenceStore(folder.Path, engine.Log)).SetInt("Best", 5);
        var model = new GameObject(engine, "Data").AddInjected<ScoreModel>();
        IDataModel data = model;

        data.Clear();
        Assert.Equal(0, model.Best);
        // Clearing does not save by itself; the reset values reach the store with the quit below.
        Assert.Equal(0, model.Saves);

        engine.NotifyQuit();
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, new PreferenceStore(folder.Path).GetInt("Best", -1));
    }
}
