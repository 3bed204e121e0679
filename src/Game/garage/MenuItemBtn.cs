/*
 * Shows one car's icon and passes a tap on it to the callback given to Ini. Click then uses a
 * stored key per kind to send the selection event only once.
 */
using Analytics;
using BeepRoad.Platform;
using Car;

namespace Garage;

/// <summary>One car icon on the car selection carousel; the first choice of each kind is counted once.</summary>
public sealed class MenuItemBtn : Behaviour
{
    public const string AnalyticSuffix = "Analytic";
    public const string AnalyticEvent = "CarSelect";

    public Image? _image;
    public Button? _btn;
    public CarsData.Cars _id;

    [NotCloned] private Action<CarsData.Cars>? _onClick;

    public CarsData.Cars Id => _id;
    public RectTransform RectTransform => (RectTransform)transform;
    public Button? Button => _btn;

    /// <summary>
    /// Built from the enum member's name, so renaming a member changes its key and its first choice
    /// would be counted again.
    /// </summary>
    public static string AnalyticKey(CarsData.Cars kind) => kind + AnalyticSuffix;

    public void Ini(CarsData.Cars id, Sprite? ico, Action<CarsData.Cars> onClick)
    {
        _id = id;
        _onClick = onClick;
        if (_image.IsAlive())
        {
            _image.sprite = ico;
            _image.enabled = ico is not null;
            if (ico is not null) _image.SetNativeSize();
            // The rect carries the icon's size: the carousel spaces its elements by it.
            if (ico is not null && _image.transform != transform && _image.transform is RectTransform img)
                RectTransform.sizeDelta = img.sizeDelta;
        }
        if (_btn.IsAlive())
        {
            // Removing first keeps a repeated Ini from leaving two listeners, which would report
            // one tap twice.
            _btn.onClick.RemoveListener(Click);
            _btn.onClick.AddListener(Click);
        }
    }

    public void Click()
    {
        // The callback runs on every tap, before the check below that ends repeat choices early.
        _onClick?.Invoke(_id);
        var key = AnalyticKey(_id);
        if (KeyValue.GetInt(key, 0) != 0) return;
        KeyValue.SetInt(key, 1);
        LogEvent.Create(AnalyticEvent).Param(_id.ToString(), "selected").Send();
    }
}
