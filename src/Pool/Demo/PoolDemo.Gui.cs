/*
 * Draws the demo's control panel and turns its clicks into pool calls. OnGUI lays the panel out
 * from top to bottom on each call, so whatever must last between draws (scroll positions, the
 * chosen template, half-typed numbers) is written back to fields of PoolDemo. The pool name and
 * template selector come before the action buttons, which therefore act on the values just read.
 * The start scene gets only spawn and destroy buttons; otherwise the panel edits
 * _prefabOptionPool, a settings record that CreatePrefabPool copies into a new template pool.
 * Number fields pass through NumberField, which keeps the typed text, and then ReadInt or
 * ReadFloat.
 */
using System.Globalization;
using HeartRunner.Engine;

namespace Orbek.PoolManager.Demo;

public sealed partial class PoolDemo
{
    public const float ButtonWidth = 300f;
    public const float ButtonHeight = 100f;
    public const int FontSize = 25;
    private const float Inset = 10f;
    private const float SelectListHeight = 260f;
    private const float OptionPanelHeight = 380f;

    protected override void OnGUI()
    {
        GuiSkin skin = Gui.skin;
        skin.SetFontSize(FontSize);
        // Built after the font size is set and before any number field is drawn, because
        // NumberField uses it for its label. The fixed width lines the text boxes up in one
        // column.
        _labelStyleForTextField = new GuiStyle(skin.label) { fixedWidth = 260f };

        Gui.BeginArea(new Rect(Inset, Inset, Screen.width - 2f * Inset, Screen.height - 2f * Inset));
        // The shapes show through the whole-screen view; the lists inside it keep their panels.
        Color panel = skin.scrollViewBackground;
        skin.scrollViewBackground = Color.clear;
        _screenScrollPosition = Gui.BeginScrollView(_screenScrollPosition);
        skin.scrollViewBackground = panel;

        DrawSceneSwitch();
        Gui.BeginHorizontal();
        Gui.Label("Spawn Pool Name");
        _spawnPoolName = Gui.TextField(_spawnPoolName, 20, ButtonWidth);
        Gui.EndHorizontal();
        DrawPrefabSelector();

        // _isStartScene changes only when a scene has finished loading, so the old scene's buttons
        // stay until then.
        if (_isStartScene) DrawSpawnButtons();
        else DrawPrefabPoolPanel();
        DrawShapeButtons();

        Gui.EndScrollView();
        Gui.EndArea();
    }

    private void DrawSceneSwitch()
    {
        if (_isStartScene)
        {
            if (Button("Move Demo2")) SceneLoader.LoadScene(SecondSceneName);
        }
        else if (Button("Move Demo1")) SceneLoader.LoadScene(StartSceneName);
    }

    /// <summary>
    /// Shows the current template on a button that opens and closes the list below it. Picking an
    /// entry stores its index, which SelectedPrefab later turns into the template.
    /// </summary>
    private void DrawPrefabSelector()
    {
        Gui.BeginHorizontal();
        Gui.Label("Prefab");
        // Must come before the clamp: with an empty list the upper bound would be -1, below the
        // lower bound 0, and Math.Clamp throws. The row is closed here too, since the early return
        // skips the EndHorizontal below.
        if (prefabList.Count == 0)
        {
            Gui.Label("Empty");
            Gui.EndHorizontal();
            return;
        }
        // The list is public and may have shrunk since the last draw: index 4 with 3 templates
        // left becomes 2.
        _selectedPrefabIndex = Math.Clamp(_selectedPrefabIndex, 0, prefabList.Count - 1);
        if (Button(PrefabLabel(_selectedPrefabIndex))) _showSelectPrefab = !_showSelectPrefab;
        Gui.EndHorizontal();
        if (!_showSelectPrefab) return;

        _selectPrefabScrollPosition = Gui.BeginScrollView(_selectPrefabScrollPosition, ButtonWidth + 20f, SelectListHeight);
        for (int i = 0; i < prefabList.Count; i++)
        {
            // A click does not leave the loop, so the remaining entries are still drawn in this
            // pass; the list disappears on the next draw.
            if (!Gui.Button(PrefabLabel(i), ButtonWidth, 60f)) continue;
            _selectedPrefabIndex = i;
            _showSelectPrefab = false;
        }
        Gui.EndScrollView();
    }

    /// <summary>
    /// An empty slot in the list gets a blank label instead of failing. It can still be selected,
    /// but SelectedPrefab then yields null and nothing is spawned.
    /// </summary>
    private string PrefabLabel(int index) => prefabList[index] != null ? prefabList[index].name : "";

    private void DrawSpawnButtons()
    {
        Gui.BeginHorizontal();
        if (Button("Spawn")) SpawnSelected();
        // Does nothing for a name that is not registered. After a destroy, the next Spawn under
        // the same name gets a new pool from the manager's indexer.
        if (Button("Destroy Spawn Pool")) VuPoolManager.Instance?.Destroy(_spawnPoolName);
        Gui.EndHorizontal();
    }

    /// <summary>
    /// Edits the shared settings record in place, then offers the actions on the named pool. Edits
    /// reach a template pool only when CreatePrefabPool copies them, so pools registered earlier
    /// keep their settings.
    /// </summary>
    private void DrawPrefabPoolPanel()
    {
        Gui.Label("PrefabPool Info");
        _prefabOptionScrollPosition = Gui.BeginScrollView(_prefabOptionScrollPosition, 2f * ButtonWidth + 40f, OptionPanelHeight);
        VuPrefabPool o = _prefabOptionPool;
        o.preloadAmount = AddIntField("Preload Amount", o.preloadAmount);
        o.preloadTime = Gui.Toggle(o.preloadTime, "Preload Time");
        // Hiding the dependent fields does not reset them: their values stay in the record and are
        // copied along with the switched-off flag.
        if (o.preloadTime)
        {
            o.preloadFrames = AddIntField("Preload Frames", o.preloadFrames);
            o.preloadDelay = AddFloatField("Preload Delay", o.preloadDelay);
        }
        o.limitInstances = Gui.Toggle(o.limitInstances, "Limit Instances");
        if (o.limitInstances)
        {
            o.limitAmount = AddIntField("Limit Amount", o.limitAmount);
            o.limitFIFO = Gui.Toggle(o.limitFIFO, "Limit FIFO");
        }
        o.cullDespawned = Gui.Toggle(o.cullDespawned, "Cull Despawned");
        if (o.cullDespawned)
        {
            o.cullAbove = AddIntField("Cull Above", o.cullAbove);
            o.cullDelay = AddFloatField("Cull Delay", o.cullDelay);
            o.cullMaxPerPass = AddIntField("Cull Max Per Pass", o.cullMaxPerPass);
        }
        Gui.EndScrollView();

        Gui.BeginHorizontal();
        VuPoolManager? manager = VuPoolManager.Instance;
        // The name check comes before Button, so the button is drawn only while the name is
        // unregistered and vanishes once the pool exists. ContainsKey looks at the registry alone
        // and, unlike the indexer, creates nothing.
        if (manager is not null && !manager.ContainsKey(_spawnPoolName) && Button("Create Spawn Pool")) manager.Create(_spawnPoolName);
        if (Button("Create PrefabPool")) CreatePrefabPool();
        if (Button("Spawn Prefab")) SpawnSelected();
        if (Button("Destroy Spawn Pool")) manager?.Destroy(_spawnPoolName);
        Gui.EndHorizontal();
    }

    /// <summary>
    /// Registers a template pool for the selected template with the panel's current settings. The
    /// manager's indexer adopts or creates the spawn pool if the name is not registered yet, so
    /// "Create Spawn Pool" need not be pressed first.
    /// </summary>
    private void CreatePrefabPool()
    {
        GameObject? prefab = SelectedPrefab;
        if (_spawnPoolName.Length == 0 || prefab is null) return;
        VuPrefabPool o = _prefabOptionPool;
        // A new record each time, because registering ties a record to one spawn pool and gives it
        // its own instance lists; sharing _prefabOptionPool would mix pools and let later edits
        // change them. The settings are filled in before registration, which starts the preload.
        var pool = new VuPrefabPool(prefab)
        {
            preloadAmount = o.preloadAmount,
            preloadTime = o.preloadTime,
            preloadFrames = o.preloadFrames,
            preloadDelay = o.preloadDelay,
            limitInstances = o.limitInstances,
            limitAmount = o.limitAmount,
            limitFIFO = o.limitFIFO,
            cullDespawned = o.cullDespawned,
            cullAbove = o.cullAbove,
            cullDelay = o.cullDelay,
            cullMaxPerPass = o.cullMaxPerPass,
        };
        // A template already in that pool is refused without a word.
        VuPoolManager.Instance?[_spawnPoolName]?.CreatePrefabPool(pool);
    }

    private void DrawShapeButtons()
    {
        Gui.BeginHorizontal();
        if (Button("Spawn Cube")) SpawnCube();
        if (Button("Spawn Sphere")) SpawnSphere();
        Gui.EndHorizontal();
        Gui.BeginHorizontal();
        // Takes the front of the list, so the cube listed longest goes back first; an empty list
        // is left alone.
        if (Button("Despawn Cube")) DespawnFirst(_cubeObjects);
        if (Button("Despawn Sphere")) DespawnFirst(_sphereObjects);
        Gui.EndHorizontal();
    }

    private static bool Button(string text) => Gui.Button(text, ButtonWidth, ButtonHeight);

    /// <summary>
    /// Shows 0 as an empty box and reads an empty box back as 0. Nine characters hold at most
    /// 999999999, which still fits an int.
    /// </summary>
    private int AddIntField(string label, int value)
    {
        string shown = value > 0 ? value.ToString(CultureInfo.InvariantCulture) : "";
        string typed = NumberField(label, shown, 9,
            text => text.Length == 0 ? value == 0 : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v == value);
        return ReadInt(typed, value);
    }

    /// <summary>
    /// Three decimals are shown, so 1 appears as "1.000". If the user shortens that to "1.", it
    /// still parses as 1 and stays on screen; typing "1.5" then changes the value to 1.5.
    /// </summary>
    private float AddFloatField(string label, float value)
    {
        string shown = value >= 0f ? value.ToString("F3", CultureInfo.InvariantCulture) : "";
        string typed = NumberField(label, shown, 7,
            text => text.Length == 0 ? value == 0f : float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v == value);
        return ReadFloat(typed, value);
    }

    /// <summary>Empty text reads as 0, text that is no number leaves the value as it was.</summary>
    public static int ReadInt(string text, int value) =>
        text.Length == 0 ? 0 : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : value;

    /// <summary>
    /// Same rule as ReadInt: empty text gives 0 and unreadable text keeps the value. The invariant
    /// culture makes the decimal sign a point whatever the system's language.
    /// </summary>
    public static float ReadFloat(string text, float value) =>
        text.Length == 0 ? 0f : float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : value;

    // While the typed text still reads as the value ("1." for 1, "" for 0) it stays as typed, so
    // that editing is not undone by the formatting on the next draw.
    private string NumberField(string label, string shown, int maxLength, Func<string, bool> readsAsValue)
    {
        // Text that no longer reads as the value is dropped for the formatted one. With value 2,
        // typing "2x" leaves 2, and the next draw shows "2" again. The same check discards old
        // text after the value was changed elsewhere.
        if (_fieldTexts.TryGetValue(label, out string? kept) && readsAsValue(kept)) shown = kept;
        Gui.BeginHorizontal();
        Gui.Label(label, _labelStyleForTextField);
        string typed = Gui.TextField(shown, maxLength, ButtonWidth);
        Gui.EndHorizontal();
        // Texts are stored by label, so two fields with the same label would overwrite each
        // other's text.
        _fieldTexts[label] = typed;
        return typed;
    }
}
