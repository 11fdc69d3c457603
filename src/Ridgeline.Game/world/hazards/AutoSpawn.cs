using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// Drops copies of random templates from <see cref="SpawnObjects"/> at its position, each after a random delay
/// between <see cref="TimeMin"/> and <see cref="TimeMax"/> (the run's seeded random source), until
/// <see cref="maxItemsSpawned"/> copies exist or the level is no longer being played.
/// </summary>
public class AutoSpawn : Behaviour
{
    [Required(MinCount = 1)] public Entity[] SpawnObjects = Array.Empty<Entity>();
    public int maxItemsSpawned = 7;
    private int counter;
    public bool autoSpawn;
    [ValueRange(0, 3600)] public float TimeMin;
    [ValueRange(0, 3600)] public float TimeMax;
    public SoundClip? spawnSound;
    [ValueRange(0, 1)] public float spawnSoundVolume = 0.5f;

    public int Spawned => counter;

    protected override void OnFirstFrame()
    {
        if (autoSpawn) Play();
        counter = 0;
    }

    public void Play() => StartRoutine(Wait.Seconds(Random.Range(TimeMin, TimeMax)), _spawnEnemy, nameof(SpawnEnemy));

    [KeptOnReuse] private readonly Action _spawnEnemy;

    public AutoSpawn() => _spawnEnemy ??= SpawnEnemy; // (made with the spawner, not at each spawn)

    /// <summary>One spawn, a random wait after <see cref="Play"/>; the next is planned while the spawner has some to go.</summary>
    private void SpawnEnemy()
    {
        SoundManager.PlaySfx(spawnSound, spawnSoundVolume);
        var template = SpawnObjects[Random.Range(0, SpawnObjects.Length)];
        Scene.Spawn(template, Entity.Position, 0f);
        counter++;
        if (maxItemsSpawned >= 1 && counter < maxItemsSpawned && GameManager.Instance.State == GameManager.GameState.Playing)
            Play();
    }
}
