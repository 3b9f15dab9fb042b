// Plays a compiled ink story with the inkjs runtime: continues every passage and takes choice
// (turn mod number of choices) until the story ends, then plays it once more in the same process
// when asked (warm). Prints what it read and the times the load and the plays took.
//   node ink-play.js INKJS_FOLDER STORY.json [warm]
'use strict';
const fs = require('fs');
const path = require('path');
const { Story } = require(path.join(process.argv[2], 'dist', 'ink-full.js'));

function play(story) {
  let passages = 0;
  let chars = 0;
  let hash = 0;
  for (let turn = 0; ; turn++) {
    while (story.canContinue) {
      const line = story.Continue();
      chars += line.length;
      for (let i = 0; i < line.length; i++) hash = (hash * 31 + line.charCodeAt(i)) | 0;
    }
    passages++;
    const choices = story.currentChoices;
    if (choices.length === 0) break;
    story.ChooseChoiceIndex(turn % choices.length);
  }
  return `passages ${passages} chars ${chars} hash ${hash}`;
}

const json = fs.readFileSync(process.argv[3], 'utf8').replace(/^\uFEFF/, '');
const started = process.hrtime.bigint();
const story = new Story(json);
const loaded = process.hrtime.bigint();
const summary = play(story);
const done = process.hrtime.bigint();
if (process.argv[4] === 'warm') play(new Story(json));
const again = process.hrtime.bigint();
const ms = (a, b) => Number(b - a) / 1e6;
console.log(`${summary} load_ms ${ms(started, loaded)} play_ms ${ms(loaded, done)} warm_ms ${ms(done, again)}`);
