using System.Globalization;
using Ashgrove.Engine;

namespace Ashgrove.Game.SaveShop;

/// <summary>The menu's start: reads the save file and shows the gem total.</summary>
public sealed class dataGiver : Script
{
    public UiText coinsText = null!;
    public dataFile _dataFile = null!;

    protected override void Start()
    {
        _dataFile.Load();
        coinsText.Text = dataFile.TotalCoins.ToString(CultureInfo.InvariantCulture);
    }
}
