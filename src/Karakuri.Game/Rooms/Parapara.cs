/*
 * Runs as a chain of delayed calls: Play loads the pictures and shows the first, and each SetImage
 * shows the next and schedules itself again. When the last picture has had its time, OnComplete
 * picks the route from the present scene and the item statuses.
 */
using Karakuri.Engine;

namespace Karakuri.Game;

/// <summary>The flip-book: shows 24 numbered pictures for <see cref="speed"/> seconds each, then takes
/// the route that belongs to the view it plays in.</summary>
public class Parapara : Component
{
    public ImageElement? image;
    public string passname = "";
    public bool add0;
    public int digit;
    public float speed;
    public Picture?[] sprites = [];
    public int total;
    public int counter;

    protected override void OnFirstEnable()
    {
        Play(1, 24);
    }

    // Everything is loaded up front, so that each later step only swaps the picture.
    public void Play(int smallNumber, int largeNumber)
    {
        // Both ends count: 1 to 24 gives 24. The range must hold at least one picture, since
        // sprites[0] is read below.
        total = largeNumber - smallNumber + 1;
        sprites = new Picture?[total];
        for (int i = 0; i < total; i++)
        {
            string number = (smallNumber + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // With digit 3, number 7 becomes "007"; longer numbers stay whole.
            if (add0 && number.Length < digit) number = number.PadLeft(digit, '0');
            sprites[i] = Runtime.Content.GetPicture(passname + number);
            Runtime.Log.Info("sprits[" + i + "] = " + sprites[i]);
        }
        counter = 0;
        image!.picture = sprites[0];
        CallDelayed(nameof(SetImage), speed);
    }

    void SetImage()
    {
        // With 24 pictures the chain ends at counter 23, one full delay after the last picture
        // appeared.
        if (counter >= total - 1)
        {
            OnComplete();
            return;
        }
        counter++;
        image!.picture = sprites[counter];
        CallDelayed(nameof(SetImage), speed);
    }

    void OnComplete()
    {
        var g = Global.instance!;
        // Only "amein" with items 5 to 12 all used leads to GotoBox3.
        if (g.presentScene == "amein" && AllUsed(g.status, 5, 12))
        {
            Get<MoveMethod>()!.GotoBox3();
            return;
        }
        Get<MoveMethod>()!.GotoParaend();
        Runtime.Log.Info("パラパラアニメーション再生終了");
    }

    static bool AllUsed(string[] status, int first, int last)
    {
        for (int i = first; i <= last; i++)
            if (status[i] != "used") return false;
        return true;
    }
}
