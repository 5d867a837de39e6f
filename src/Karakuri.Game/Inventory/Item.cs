/*
 * Keeps the player's items in ten slots, using the shared Global record for what lasts: status by
 * item number, and positions, which gives the item number in each slot or -1 for an empty one.
 * Creation finds the slot objects, then the first enable either loads the record or blanks it and
 * draws the icons from it. After that OnGet and OnUse change the record and the icons together and
 * save last, while clicks only move the selection, which is not written to the record here.
 */
using System.Globalization;
using System.Numerics;
using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The inventory bar: ten slots, the selection and the item close-up windows.
/// Item statuses and slot contents live in the game state so that they are saved with it.</summary>
[RunOrder(-10)]
public class Item : Component
{
    public Picture? notSelectedImage;
    public Picture? selectedImage;
    int totalItems;
    /// <summary>
    /// The selected item's number, not its slot, or -1 for none; Look and Furniture read it to tell
    /// an empty hand from a held item.
    /// </summary>
    public int selected = -1;
    int totalIcons;
    SceneObject?[] list = [];
    ImageElement?[] images = [];
    SceneObject? about;
    /// <summary>
    /// Set by OnGet just before its OnView call, which clears it, so it spares the open window for
    /// that one call only.
    /// </summary>
    bool getFlag;
    /// <summary>
    /// Pick-ups up to and including the next one that sounds: at 3, two are silent and count down
    /// to 1, and the third and later ones play.
    /// </summary>
    public int getCounter = 1;

    protected override void OnCreation()
    {
        totalIcons = 10;
        totalItems = Global.instance!.totalItems;
        selected = -1;
        var tagged = Runtime.FindTagged("icon");
        list = new SceneObject?[totalIcons];
        for (int n = 0; n < totalIcons; n++)
        {
            string name = "icon" + n;
            foreach (var o in tagged)
                if (o.name == name) list[n] = o;
        }
        // The new array holds zeros, and 0 is an item number, so no slot counts as empty until
        // Format writes -1 or a saved game is loaded.
        Global.instance.positions = new int[list.Length];
        images = new ImageElement?[list.Length];
        for (int n = 0; n < list.Length; n++)
            images[n] = list[n]?.FindChild("Image")?.image;
    }

    // Must finish before the stage shows the first view: that view reads the statuses, and showing it saves.
    protected override void OnFirstEnable()
    {
        var global = Global.instance!;
        if (global.load)
        {
            global.OnLoad();
            CreateItemlist();
        }
        else Format();
    }

    void Format()
    {
        var global = Global.instance!;
        for (int i = 0; i < global.status.Length; i++) global.status[i] = "";
        for (int i = 0; i < global.positions.Length; i++) global.positions[i] = -1;
        global.FormatGlobal();
        CreateItemlist();
    }

    /// <summary>
    /// Only hides empty slots and sets pictures; it does not show a slot that is already hidden.
    /// </summary>
    void CreateItemlist()
    {
        var positions = Global.instance!.positions;
        for (int i = 0; i < totalIcons; i++)
        {
            if (positions[i] == -1) list[i]!.SetShown(false);
            else images[i]!.picture = Runtime.Content.GetPicture("icons/icon" + positions[i]);
        }
    }

    // One of the bar's given operations; it has no behaviour, nothing calls it, and being private
    // it cannot be bound from scene data either.
    void Individual() { }

    public void OnGet(int itemNumber)
    {
        if (itemNumber >= totalItems)
        {
            Runtime.Log.Error(totalItems + "アイテム番号が間違っています アイテム番号：" + itemNumber);
            return;
        }
        var global = Global.instance!;
        if (global.status[itemNumber] == "got")
        {
            Runtime.Log.Info("アイテム" + itemNumber + "は、既に取得済みです。");
            return;
        }
        global.status[itemNumber] = "got";
        for (int i = 0; i < totalIcons; i++)
        {
            // The first free slot from the left is taken, so a gap left by a used item is filled
            // before later slots.
            if (global.positions[i] != -1) continue;
            global.positions[i] = itemNumber;
            images[i]!.picture = Runtime.Content.GetPicture("icons/icon" + itemNumber);
            list[i]!.SetShown(true);
            break;
        }
        if (getCounter == 1) AudioManager.instance!.PlaySE(1);
        else getCounter--;
        OnDeselect();
        getFlag = true;
        OnView(itemNumber);
        global.OnSave();
    }

    public void OnUse(int itemNumber)
    {
        if (itemNumber >= totalItems)
        {
            Runtime.Log.Error("アイテム番号が間違っています アイテム番号：" + itemNumber);
            return;
        }
        var global = Global.instance!;
        global.status[itemNumber] = "used";
        // Must come before the slot is emptied: OnDeselect finds the frame to reset by looking for
        // the selected item in positions.
        OnDeselect();
        for (int i = 0; i < totalIcons; i++)
        {
            if (global.positions[i] != itemNumber) continue;
            global.positions[i] = -1;
            list[i]!.SetShown(false);
            break;
        }
        global.OnSave();
    }

    public void OnDeselect()
    {
        if (selected == -1) return;
        var positions = Global.instance!.positions;
        for (int i = 0; i < totalIcons; i++)
        {
            if (positions[i] != selected) continue;
            list[i]!.image!.picture = notSelectedImage;
            selected = -1;
            return;
        }
    }

    public void OnClickIcon(SceneObject selectIcon)
    {
        var frame = selectIcon.image!;
        string name = selectIcon.name;
        // The digits start after the four letters of "icon": "icon7" has length 5 and gives slot
        // 7, and a longer name gives two digits.
        int slot = int.Parse(name.AsSpan(4, name.Length == 5 ? 1 : 2), CultureInfo.InvariantCulture);
        int item = Global.instance!.positions[slot];
        if (selected != -1)
        {
            // OnDeselect resets selected to -1, so the old number is kept to see whether the same
            // icon was clicked again, which only deselects.
            int before = selected;
            OnDeselect();
            if (before == item) return;
        }
        frame.picture = selectedImage;
        selected = item;
    }

    public void OnClickAboutButton()
    {
        if (selected != -1) OnView(selected);
    }

    // A pick-up's window opens over whatever is open; the about button replaces the window created last.
    public void OnView(int itemNumber)
    {
        if (getFlag) getFlag = false;
        else about?.Destroy();
        var parent = Find("About");
        string name = "about/Item" + itemNumber;
        SceneTemplate? template = null;
        try { template = Runtime.Loader.LoadTemplate(name); }
        catch (SceneDataException ex) { Runtime.Log.Error(ex.Message); }
        if (template == null)
        {
            Runtime.Log.Error(name + " : no close-up template");
            return;
        }
        about = Runtime.Create(template, null);
        about.PlaceUnder(parent);
        about.Scale = Vector3.One;
        about.Offset = Vector3.Zero;
    }

    /// <summary>
    /// Changes the picture alone; CreateItemlist draws by item number, so a redraw from the record
    /// brings back the item's standard icon.
    /// </summary>
    public void OnChangeIconImage(int itemNumber, string imageName)
    {
        var positions = Global.instance!.positions;
        for (int i = 0; i < totalIcons; i++)
        {
            if (positions[i] != itemNumber) continue;
            images[i]!.picture = Runtime.Content.GetPicture("icons/" + imageName);
            return;
        }
    }
}
