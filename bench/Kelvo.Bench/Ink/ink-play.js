// Plays a compiled ink story with the inkjs runtime: continues every passage and takes choice
// (turn mod number of choices) until the story ends. Prints what it read and the time the play took.
//   node ink-play.js INKJS_FOLDER STORY.json
'use strict';
const fs = require('fs');
const path = require('path');
const { Story } = require(path.join(process.argv[2], 'dist', 'ink-full.js'));

const started = process.hrtime.bigint();
const story = new Story(fs.readFileSync(process.argv[3], 'utf8').replace(/^\uFEFF/, ''));
const loaded = process.hrtime.bigint();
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
const done = process.hrtime.bigint();
console.log(`passages ${passages} chars ${chars} hash ${hash} load_ms ${Number(loaded - started) / 1e6} play_ms ${Number(done - loaded) / 1e6}`);
