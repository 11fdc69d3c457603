using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>
/// Makes the HUD's health bar answer a hit: when the character's health drops, the bar's image alternates
/// <see cref="flashColor"/> and its own colour every <see cref="flashInterval"/> for <see cref="flashTime"/> seconds.
/// </summary>
public class BarFlash : Behaviour
{
    public Rgba flashColor = Rgba.White;
    [ValueRange(0, 10)] public float flashTime = 0.5f;
    [ValueRange(0.01, 10)] public float flashInterval = 0.08f;

    private Image? _image;
    private Rgba _colour;
    private Player? _player;
    private int _lastHealth = int.MinValue;
    private float _left;

    protected override void OnFirstFrame()
    {
        _image = Get<Image>();
        if (_image != null) _colour = _image.color;
    }

    protected override void OnFrame()
    {
        if (_image == null) return;
        if (_player == null || _player.Entity.IsDestroyed)
        {
            _player = GameManager.Instance?.Player;
            if (_player == null) return;
            _lastHealth = _player.Health;
        }
        int health = _player.Health;
        if (health < _lastHealth) _left = flashTime;
        _lastHealth = health;
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        bool lit = _left > 0f && (int)((flashTime - _left) / flashInterval) % 2 == 0;
        _image.color = lit ? flashColor : _colour;
    }
}
