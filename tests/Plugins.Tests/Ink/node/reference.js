// Compiles every story under ../Stories with the inkjs compiler (writing NAME.json beside NAME.ink)
// and plays each compiled story with the inkjs runtime along its fixed path of choices, writing the
// transcript NAME.transcript that the C# tests compare their own run against.
//
//   npm ci && node reference.js            (from tests/Plugins.Tests/Ink/node)
//
// The path of choices is the story's "// choices: 0 1 0" line; without one, the first choice is
// taken each time. Transcript lines:
//   LINE "text"        a line of text, as Continue() returned it (JSON-quoted)
//   TAG text           a tag of that line
//   CALL f(a, b) -> r  an external function call and its answer
//   CHOICE i "text" #tag...   a choice offered
//   PICK i             the choice taken
//   END / STOP / ERROR the story ended / the path ran out / the runtime raised
'use strict';
const fs = require('fs');
const path = require('path');
const { execFileSync } = require('child_process');
const { Story } = require('inkjs/full');

const storiesDir = path.join(__dirname, '..', 'Stories');
// Stories of the framework's story bridge: compiled here too, played by the bridge's own tests.
const bridgeStoriesDir = path.join(__dirname, '..', '..', '..', 'Kelvo.Tests', 'Scripts', 'Logic', 'Stories');
const compiler = path.join(__dirname, 'node_modules', 'inkjs', 'bin', 'inkjs-compiler.js');
const MAX_PICKS = 50;

function show(v) {
  return v === undefined || v === null ? 'void' : String(v);
}

// The game functions the test stories declare; the C# tests bind the same ones.
function bindExternals(story, json, log) {
  const has = (name) => json.includes('"x()":"' + name + '"');
  const bind = (name, fn, safe) => {
    if (!has(name)) return;
    story.BindExternalFunction(name, (...args) => {
      const result = fn(...args);
      log.push('CALL ' + name + '(' + args.map(show).join(', ') + ') -> ' + show(result));
      return result;
    }, safe);
  };
  bind('add', (a, b) => a + b, true);
  bind('greet', (name) => 'Hello, ' + name, false);
  bind('record', (a, b) => undefined, false);
  bind('peek', (x) => x * 2, true);
}

function choicePath(source) {
  const m = /^\/\/\s*choices:\s*(.*)$/m.exec(source);
  if (!m) return null;
  return m[1].trim().split(/\s+/).filter((s) => s.length > 0).map(Number);
}

function play(json, picks) {
  const text = json.replace(/^\uFEFF/, '');
  const log = [];
  try {
    const story = new Story(text);
    story.allowExternalFunctionFallbacks = true;
    bindExternals(story, text, log);
    let turn = 0;
    for (;;) {
      while (story.canContinue) {
        const line = story.Continue();
        log.push('LINE ' + JSON.stringify(line));
        for (const tag of story.currentTags) log.push('TAG ' + tag);
      }
      const choices = story.currentChoices;
      if (choices.length === 0) { log.push('END'); break; }
      for (const c of choices) {
        log.push('CHOICE ' + c.index + ' ' + JSON.stringify(c.text) + (c.tags || []).map((t) => ' #' + t).join(''));
      }
      const pick = picks ? picks[turn] : (turn < MAX_PICKS ? 0 : undefined);
      if (pick === undefined) { log.push('STOP'); break; }
      log.push('PICK ' + pick);
      story.ChooseChoiceIndex(pick);
      turn++;
    }
  } catch (e) {
    log.push('ERROR');
  }
  return log.join('\n') + '\n';
}

function compile(ink, json) {
  try {
    execFileSync(process.execPath, [compiler, '-o', json, ink], { stdio: ['ignore', 'pipe', 'pipe'] });
    return true;
  } catch (e) {
    // Only the compiler's own messages, not its stack.
    const messages = String(e.stderr || '') + String(e.stdout || '');
    console.error(messages.split('\n').filter((l) => /^(ERROR|WARNING)/.test(l)).join('\n'));
    process.exitCode = 1;
    return false;
  }
}

function main() {
  const only = process.argv.slice(2);
  const names = fs.readdirSync(storiesDir).filter((f) => f.endsWith('.ink')).map((f) => f.slice(0, -4))
    .filter((n) => only.length === 0 || only.includes(n)).sort();
  for (const name of names) {
    const ink = path.join(storiesDir, name + '.ink');
    const json = path.join(storiesDir, name + '.json');
    if (!compile(ink, json)) continue;
    const source = fs.readFileSync(ink, 'utf8');
    const transcript = play(fs.readFileSync(json, 'utf8'), choicePath(source));
    fs.writeFileSync(path.join(storiesDir, name + '.transcript'), transcript);
    console.log(name + ': ' + transcript.split('\n').length + ' lines');
  }
  if (only.length > 0) return;
  for (const file of fs.readdirSync(bridgeStoriesDir).filter((f) => f.endsWith('.ink')).sort()) {
    compile(path.join(bridgeStoriesDir, file), path.join(bridgeStoriesDir, file.slice(0, -4) + '.json'));
  }
}

main();
