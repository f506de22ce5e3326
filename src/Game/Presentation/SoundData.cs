using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>Starts an audio source on the first frame (a scene's background sound).</summary>
public sealed class SoundData : Component
{
    public AudioSource? GAVNO;

    protected override void Start()
    {
        if (GAVNO.Exists()) GAVNO!.Play();
    }
}

/// <summary>A single-instance marker for scenes that keep their sound objects together.</summary>
public sealed class SoundController : Singleton<SoundController>
{
}
