using Ashgrove.Engine;

namespace Ashgrove.Game.Menu;

/// <summary>
/// The picture's brightness, a gamma the renderer applies to the whole 3D picture: the settings panel's slider sets
/// it and it is kept under "brightness". Each scene with the panel restores it when it starts.
/// </summary>
public sealed class BrightnessSetting : Script
{
    public const string Key = "brightness";
    public const float Default = 1f, Min = 0.6f, Max = 2.2f;

    public UiSlider Slider = null!;

    protected override void Start()
    {
        float v = Math.Clamp(Prefs.GetFloat(Key, Default), Min, Max);
        RenderSettings.Gamma = v;
        Slider.SetValueWithoutNotify(v);
    }

    public void AdjustBrightness(float value)
    {
        RenderSettings.Gamma = Math.Clamp(value, Min, Max);
        Prefs.SetFloat(Key, RenderSettings.Gamma);
    }
}
