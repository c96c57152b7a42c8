using Ashgrove.Engine;

namespace Ashgrove.Game.Menu;

/// <summary>
/// The "New investigation" panel's difficulty buttons: choosing one sets the settings' difficulty drop-down,
/// whose change runs <see cref="settingContainer.SetDifficulty"/> as picking it there would; the panel shows
/// the chosen difficulty's description and diary reward.
/// </summary>
public sealed class DifficultyChooser : Script
{
    public UiDropdown DiffDrop = null!;
    public List<UiImage> Buttons = [];
    public UiText Description = null!;
    public UiText Gems = null!;
    public Color Normal;
    public Color Chosen;

    protected override void OnEnable() => Show();

    public void Choose(int index)
    {
        DiffDrop.Value = index;
        Show();
    }

    private void Show()
    {
        var d = Common.Difficulties.Current;
        Description.Text = d.Description;
        Gems.Text = d.Gems;
        for (int i = 0; i < Buttons.Count; i++) Buttons[i].Color = i == d.Level ? Chosen : Normal;
    }
}
