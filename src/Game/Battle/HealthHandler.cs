using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Keeps a unit's health between zero and the value it started with and kills it at zero; shows the
/// damage as a short flash of the model and on the bar above the unit.
/// </summary>
public sealed class HealthHandler : Component
{
    public const float FLASH_TIME = 0.12f;
    private static readonly Color flashColour = new(0.55f, 0.5f, 0.45f);

    public CommonView? playerCommonView;
    /// <summary>The unit's maximum health: its health before its first frame.</summary>
    public float tmpHealth;
    public HealthBar? healthBar;
    /// <summary>The model parts that light up on a hit.</summary>
    public List<MeshRenderer> flashParts = [];

    [NotCopied] private float flashLeft;
    /// <summary>Each flash part's own material and its lit look, swapped on a hit.</summary>
    [NotCopied] private Material?[]? plain;
    [NotCopied] private Material?[]? lit;
    [NotCopied] private bool started;

    public void InitializePlayer(CommonView cView)
    {
        playerCommonView = cView;
        if (!started) tmpHealth = cView.totalHealth;
    }

    protected override void Start()
    {
        if (playerCommonView) tmpHealth = playerCommonView.totalHealth;
        started = true;
        if (healthBar) healthBar.Show(false);
        Looks();
    }

    private void Looks()
    {
        if (plain is not null) return;
        if (healthBar) healthBar.Bands();
        plain = new Material?[flashParts.Count];
        lit = new Material?[flashParts.Count];
        for (int i = 0; i < flashParts.Count; i++)
        {
            var design = flashParts[i] ? flashParts[i].SharedMaterial : null;
            plain[i] = design;
            lit[i] = design is null ? null : MaterialVariants.Lit(design, flashColour);
        }
    }

    private void Show(Material?[] looks)
    {
        for (int i = 0; i < flashParts.Count && i < looks.Length; i++)
            if (flashParts[i] && looks[i] is { } m) flashParts[i].SharedMaterial = m;
    }

    public void ReduceHealth(float reduceBy, CommonView? attackBy)
    {
        var u = playerCommonView;
        if (!u || !float.IsFinite(reduceBy)) return;
        float health = Math.Clamp(u.totalHealth - reduceBy, 0f, Math.Max(0f, tmpHealth));
        u.totalHealth = health;
        if (reduceBy > 0f && !u.isDead)
        {
            Flash();
            if (health > 0f) SoundManager.Play(GameSound.Hit);
        }
        if (healthBar)
        {
            healthBar.SetFill(tmpHealth > 0f ? health / tmpHealth : 0f);
            healthBar.Show(health > 0f && !u.isDead);
        }
        if (health <= 0f) u.OnDead(attackBy);
    }

    private void Flash()
    {
        Looks();
        if (flashLeft <= 0f) Show(lit!);
        flashLeft = FLASH_TIME;
    }

    protected override void Update()
    {
        if (flashLeft <= 0f) return;
        flashLeft -= Time.DeltaTime;
        if (flashLeft > 0f) return;
        if (plain is not null) Show(plain);
    }
}
