using System.Globalization;
using HeartRunner.Engine;
using HeartRunner.Tools.SoundGen;

// Writes the game's sounds: the effects as small mono WAV files, the music as scores (notes, which
// the engine renders at 44.1 kHz when a sound device first plays them). Run from the repository root:
//   dotnet run --project tools/SoundGen -- src/Game/Resources/Sounds
// The output is deterministic, so running it again changes no file.

const int Rate = 16000;
string folder = args.Length > 0 ? args[0] : Path.Combine("src", "Game", "Resources", "Sounds");
Directory.CreateDirectory(folder);

static double Note(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

double[] bell = [1, 0.35, 0.12];
double[] brass = [1, 0.5, 0.25, 0.12];
double[] soft = [1, 0.2, 0.11, 0, 0.04];

var sounds = new Dictionary<string, (Synth Synth, float Peak)>();

// A soft tick for buttons and toggles.
var button = new Synth(Rate, 0.07);
button.Tone(0, 0.07, 1600, 1100, 0.6, 0.015, [1, 0.3], attack: 0.001);
button.Noise(0, 0.01, 0.3, 0.003, 0.3);
sounds["fx_button"] = (button, 0.55f);

// Two bell notes a fifth apart: a heart or coin picked up.
var pickup = new Synth(Rate, 0.36);
pickup.Tone(0, 0.15, Note(88), Note(88), 0.5, 0.06, bell);
pickup.Tone(0.06, 0.30, Note(95), Note(95), 0.5, 0.1, bell);
sounds["fx_pickup"] = (pickup, 0.7f);

// A rising arpeggio over a swell: the good side of a gate.
var gate = new Synth(Rate, 0.52);
int[] arpeggio = [84, 88, 91, 96];
for (int i = 0; i < arpeggio.Length; i++)
    gate.Tone(i * 0.05, 0.35, Note(arpeggio[i]), Note(arpeggio[i]), 0.4, 0.09, [1, 0.25]);
gate.Tone(0, 0.3, 500, 1500, 0.15, 0.15, attack: 0.05);
sounds["fx_gate"] = (gate, 0.7f);

// Two wobbling tones sinking together: the bad side of a gate.
var gateBad = new Synth(Rate, 0.45);
gateBad.Tone(0, 0.45, 520, 260, 0.5, 0.2, soft, attack: 0.01, vibratoHz: 9, vibratoDepth: 0.03);
gateBad.Tone(0, 0.45, 390, 195, 0.35, 0.2, soft, attack: 0.01, vibratoHz: 9, vibratoDepth: 0.03);
sounds["fx_gate_bad"] = (gateBad, 0.65f);

// A falling zap with a breath of noise: a magic shot leaves the wand.
var shot = new Synth(Rate, 0.22);
shot.Tone(0, 0.22, 1800, 400, 0.6, 0.07, [1, 0.4, 0.15], attack: 0.002);
shot.Noise(0, 0.06, 0.2, 0.02, 0.5, highPass: true);
sounds["fx_shot"] = (shot, 0.65f);

// A low thump with a dull crunch: a shot lands, an enemy is knocked out, the heroine is hit.
var hit = new Synth(Rate, 0.3);
hit.Tone(0, 0.3, 170, 55, 0.9, 0.09, [1, 0.3], attack: 0.001);
hit.Noise(0, 0.12, 0.5, 0.025, 0.75);
sounds["fx_hit"] = (hit, 0.8f);

// A short fanfare into a held major chord with a sparkle on top: the run is won.
var win = new Synth(Rate, 1.2);
int[] fanfare = [72, 76, 79];
for (int i = 0; i < fanfare.Length; i++)
    win.Tone(i * 0.11, 0.18, Note(fanfare[i]), Note(fanfare[i]), 0.45, 0.1, brass, attack: 0.01);
foreach (int n in new[] { 76, 79, 84 })
    win.Tone(0.33, 0.86, Note(n), Note(n), 0.3, 0.45, brass, attack: 0.015, vibratoHz: 5.5, vibratoDepth: 0.006);
win.Tone(0.33, 0.5, Note(96), Note(96), 0.2, 0.15, [1, 0.2]);
sounds["fx_win"] = (win, 0.75f);

// Four notes stepping down, the last one sagging: the run is lost.
var fail = new Synth(Rate, 1.1);
int[] steps = [67, 66, 65];
for (int i = 0; i < steps.Length; i++)
    fail.Tone(i * 0.22, 0.22, Note(steps[i]), Note(steps[i]), 0.5, 0.3, [1, 0.2, 0.11, 0, 0.04], attack: 0.02);
fail.Tone(0.66, 0.44, Note(64), Note(63), 0.5, 0.5, [1, 0.2, 0.11, 0, 0.04], attack: 0.02, vibratoHz: 6, vibratoDepth: 0.02);
sounds["fx_fail"] = (fail, 0.5f);

// A rising glissando of bell notes over a shimmering swell: the transformation into the magic girl.
var transform = new Synth(Rate, 0.9);
int[] sparkle = [79, 83, 86, 91, 95, 98];
for (int i = 0; i < sparkle.Length; i++)
    transform.Tone(i * 0.07, 0.4, Note(sparkle[i]), Note(sparkle[i]), 0.3, 0.12, bell);
transform.Tone(0, 0.9, 300, 1200, 0.2, 0.5, [1, 0.3], attack: 0.2, vibratoHz: 7, vibratoDepth: 0.01);
transform.Noise(0, 0.6, 0.08, 0.3, 0.2, highPass: true);
sounds["fx_transform"] = (transform, 0.7f);

// Two quick notes stepping up: the dress goes up a phase.
var dressUp = new Synth(Rate, 0.34);
dressUp.Tone(0, 0.16, Note(84), Note(84), 0.5, 0.06, bell);
dressUp.Tone(0.08, 0.26, Note(91), Note(91), 0.5, 0.09, bell);
sounds["fx_dress_up"] = (dressUp, 0.6f);

// The same two notes stepping down, duller: the dress goes down a phase.
var dressDown = new Synth(Rate, 0.34);
dressDown.Tone(0, 0.16, Note(79), Note(79), 0.5, 0.06, soft);
dressDown.Tone(0.08, 0.26, Note(72), Note(72), 0.5, 0.09, soft);
sounds["fx_dress_down"] = (dressDown, 0.55f);

// A springy upward sweep: a jump.
var jump = new Synth(Rate, 0.25);
jump.Tone(0, 0.25, 300, 900, 0.6, 0.1, [1, 0.3], attack: 0.003, vibratoHz: 18, vibratoDepth: 0.02);
sounds["fx_jump"] = (jump, 0.6f);

// A long sinking whistle ending on a soft thud: the heroine is down.
var dead = new Synth(Rate, 0.7);
dead.Tone(0, 0.55, 1100, 180, 0.45, 0.3, [1, 0.2], attack: 0.005, vibratoHz: 5, vibratoDepth: 0.015);
dead.Tone(0.5, 0.2, 120, 50, 0.8, 0.06, attack: 0.001);
dead.Noise(0.5, 0.12, 0.3, 0.03, 0.8);
sounds["fx_dead"] = (dead, 0.7f);

// A low growl under a swell of noise: the boss comes in.
var boss = new Synth(Rate, 0.8);
boss.Tone(0, 0.8, 70, 55, 0.7, 0.5, [1, 0.7, 0.5, 0.3, 0.2], attack: 0.08, vibratoHz: 11, vibratoDepth: 0.06);
boss.Noise(0, 0.7, 0.25, 0.35, 0.9);
sounds["fx_boss"] = (boss, 0.75f);

// A cascade of bright coin chimes: the result screen's coins burst out.
var coins = new Synth(Rate, 0.6);
int[] chime = [96, 100, 98, 103, 100, 105];
for (int i = 0; i < chime.Length; i++)
    coins.Tone(i * 0.05, 0.25, Note(chime[i]), Note(chime[i]), 0.35, 0.06, [1, 0.5, 0.2]);
sounds["fx_coin"] = (coins, 0.6f);


long total = 0;
foreach ((string key, (Synth synth, float peak)) in sounds)
{
    byte[] wav = WavReader.Write16(synth.Normalised(peak), 1, Rate);
    File.WriteAllBytes(Path.Combine(folder, key + ".wav"), wav);
    total += wav.Length;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}.wav  {wav.Length / 1024.0:0.0} KB"));
}
foreach ((string key, ScoreWriter score, string about) in new[]
{
    ("bgm_run", Music.Run(), "The run's music: C major, 150 beats a minute, 40 bars."),
    ("bgm_boss", Music.Boss(), "The boss fight's music: A minor, 170 beats a minute, 32 bars."),
})
{
    string text = score.ToJson(about);
    // Read back through the engine so a fault in the tool shows here, not in the game.
    Score parsed = ScoreReader.Read(text);
    File.WriteAllText(Path.Combine(folder, key + ".score"), text);
    total += text.Length;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{key}.score  {text.Length / 1024.0:0.0} KB  ({parsed.seconds:0.0} s, {parsed.notes.Count} notes)"));
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"total  {total / 1024.0:0.0} KB"));
